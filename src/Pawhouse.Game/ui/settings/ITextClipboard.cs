namespace Pawhouse;

/// <summary>The system clipboard, where the platform has one (the desktop host registers it as a service).</summary>
public interface ITextClipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard; false when the system refused it.</summary>
    bool setText(string text);
}
