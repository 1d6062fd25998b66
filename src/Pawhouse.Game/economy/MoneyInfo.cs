using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>One currency of the wallet. In JSON the currency is written "Type" ("type" is taken by the component's name).</summary>
public sealed class MoneyInfo
{
    public MoneyType type;

    public Sprite? sprite;

    /// <summary>The balance; the value set in the scene is the starting balance of a new game.</summary>
    public int value;

    /// <summary>The HUD counter showing this currency; it registers itself here when it starts.</summary>
    public IMoneyCounter? ui;
}
