using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>The message a message box shows: its mode, its text and the callback that gets the answer.</summary>
public sealed class MsgShowInfo
{
    public MsgMode mode;

    /// <summary>Passed by callers; the box does not show it.</summary>
    public Sprite? sprite;

    /// <summary>The message, already localised by the caller.</summary>
    public string str = "";

    /// <summary>Price in gems in mode <see cref="MsgMode.Pay"/>.</summary>
    public int value;

    /// <summary>Passed by callers (true for errors); the box does not use it.</summary>
    public bool instant;

    /// <summary>Receives the answer; may be none.</summary>
    public Action<bool>? action;
}
