using System.Globalization;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// One grant of coins, gems, energy, XP or an item, written as a short text "key=number" ("gems=5",
/// "Bed=2"). It is shown on the reward screen and granted when the player closes it.
/// </summary>
public sealed class RewardInfo
{
    public RewardType type = RewardType.None;

    /// <summary>The amount, or the number of copies of an item.</summary>
    public int count;

    /// <summary>The item's name for <see cref="RewardType.Item"/>.</summary>
    public string itemName = "";

    /// <summary>
    /// A reward parsed from "key=number": the key (trimmed, any case) "coins", "gems", "energy" or "xp"
    /// gives that type, any other key is an item's name as written. A text that does not split into two
    /// parts at "=", whose number is not a whole number, or whose number is negative grants nothing
    /// (type <see cref="RewardType.None"/>) and is logged once.
    /// </summary>
    public static RewardInfo build(string? text)
    {
        var parts = (text ?? "").Split('=');
        if (parts.Length != 2
            || !int.TryParse(parts[1].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            || n < 0 || parts[0].Trim().Length == 0)
        {
            Runtime.Current?.Log.Error($"Reward: '{text}' is not a reward (key=number); it grants nothing");
            return new RewardInfo();
        }
        var key = parts[0].Trim();
        var type = key.ToLowerInvariant() switch
        {
            "coins" => RewardType.Coins,
            "gems" => RewardType.Gems,
            "energy" => RewardType.Energy,
            "xp" => RewardType.XP,
            _ => RewardType.Item,
        };
        return new RewardInfo { type = type, count = n, itemName = type == RewardType.Item ? key : "" };
    }

    /// <summary>The text form, which <see cref="build"/> reads back.</summary>
    public override string ToString() => type switch
    {
        RewardType.Item => itemName + "=" + count.ToString(CultureInfo.InvariantCulture),
        RewardType.None => "",
        _ => type.ToString().ToLowerInvariant() + "=" + count.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>The catalogue's item for an item reward, or null.</summary>
    public ItemValues? item => type == RewardType.Item ? ItemsManager.instance?.get(itemName) : null;

    /// <summary>The currency's icon from the wallet, the XP icon, or the item's icon (none for an unknown item).</summary>
    public Sprite? getSprite() => type switch
    {
        RewardType.Coins or RewardType.Gems or RewardType.Energy => MoneyManager.instance?.get(moneyType).sprite,
        RewardType.XP => LevelManager.instance?.sprite,
        RewardType.Item => item?.sprite,
        _ => null,
    };

    private MoneyType moneyType => type switch
    {
        RewardType.Coins => MoneyType.Coins,
        RewardType.Gems => MoneyType.Gems,
        _ => MoneyType.Energy,
    };

    /// <summary>
    /// Grants the reward: money straight into the wallet (no fly-in), XP to the player's level, a pet
    /// item as one new pet (the count is ignored), any other item as <see cref="count"/> copies in the
    /// inventory. An unknown item or an empty reward grants nothing.
    /// </summary>
    public void process()
    {
        var log = Runtime.Current?.Log;
        switch (type)
        {
            case RewardType.Coins or RewardType.Gems or RewardType.Energy:
                MoneyManager.instance?.add(moneyType, count);
                log?.Info($"{type} = {count}");
                break;
            case RewardType.XP:
                LevelManager.instance?.addXP(count);
                log?.Info($"XP = {count}");
                break;
            case RewardType.Item:
                var it = item;
                if (it == null)
                {
                    log?.Error($"Reward: there is no item '{itemName}'");
                    return;
                }
                log?.Info($"Item {itemName} = {count}");
                if (it.GetComponent<Pet>() != null)
                {
                    var roster = PetsManager.instance;
                    if (roster != null && it.template != null && roster.createPet(it.template) != null) it.globalCount++;
                }
                else it.addGlobal(count);
                break;
        }
    }
}
