using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>A price tag: the currency's icon and the amount (or "free" for a price in no currency).</summary>
public sealed class MoneyView : Component
{
    public UIImage? icon;
    public UIText? text;
    public MoneyType type;
    public int value;

    /// <summary>Shows <paramref name="amount"/> in <paramref name="money"/>.</summary>
    public void build(MoneyType money, int amount)
    {
        type = money;
        value = amount;
        if (icon != null)
        {
            var shown = money != MoneyType.None;
            icon.GameObject.SetActive(shown);
            var wallet = MoneyManager.instance;
            if (shown && wallet != null && wallet.hash.TryGetValue(money, out var info) && info.sprite != null) icon.sprite = info.sprite;
        }
        if (text != null) text.text = money == MoneyType.None ? Language.get("free") : MoneyManager.format(amount);
    }

    /// <summary>Pays the price through the wallet; false (with the wallet's message) when short of money.</summary>
    public bool buy(string? sound)
    {
        var wallet = MoneyManager.instance;
        if (wallet == null)
        {
            Runtime.Log.Error($"{this}: there is no wallet to pay {value} {type}");
            return false;
        }
        return wallet.buy(type, value, sound);
    }
}
