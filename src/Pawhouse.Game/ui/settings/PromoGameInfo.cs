using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// One entry of the weekly promotion: its picture, the promoted app's store id (empty: not on this
/// platform, never shown) and the text shown under the picture. An <see cref="app"/> that starts with
/// "panel:" promotes one of the game's own panels ("panel:Pets") instead of another app.
/// </summary>
public sealed class PromoGameInfo
{
    public Sprite? sprite;
    public string app = "";
    public string textKey = "";
}
