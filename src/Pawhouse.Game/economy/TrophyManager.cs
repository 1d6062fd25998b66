using System.Globalization;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// One-time milestones, each giving one decorative item. Other parts call <see cref="unlock"/> every frame
/// once their condition holds; a won trophy ignores it, so each is announced once. Saved under the owner id
/// "Trophys" as "tp" + index (1 won, 0 not): the order of <see cref="trophys"/> must never change.
/// </summary>
public sealed class TrophyManager : SaveLoad, ITrophies
{
    public static TrophyManager? instance => Services.get<TrophyManager>();

    /// <summary>The trophies, in a fixed order.</summary>
    public TrophyInfo[] trophys = Array.Empty<TrophyInfo>();

    private Dictionary<string, TrophyInfo>? byName;

    protected override void Start()
    {
        uid = "Trophys";
        base.Start();
    }

    /// <exception cref="KeyNotFoundException">no trophy has that name</exception>
    public TrophyInfo get(string name)
    {
        byName ??= trophys.GroupBy(t => t.name, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);
        return byName.TryGetValue(name, out var trophy) ? trophy : throw new KeyNotFoundException($"There is no trophy '{name}'");
    }

    /// <summary>
    /// Wins the trophy: unless <paramref name="silent"/> the trophy screen announces it; its item goes into
    /// the inventory (without an id) when the player never had one; the trophy is marked won. Nothing happens
    /// for a won trophy, one without an item, or while another player's house is viewed.
    /// </summary>
    public void unlock(string name, bool silent = false)
    {
        var trophy = get(name);
        if (trophy.achieved || string.IsNullOrEmpty(trophy.itemName) || ViewMode.active) return;
        if (!silent) Services.get<ITrophyScreen>()?.showTrophy(trophy);
        var item = ItemsManager.instance?.get(trophy.itemName);
        if (item == null) Runtime.Log.Error($"Trophy {name}: there is no item '{trophy.itemName}'");
        else if (item.globalCount == 0) item.add(null);
        trophy.achieved = true;
    }

    public override void saveData()
    {
        uid = "Trophys";
        for (var i = 0; i < trophys.Length; i++) set("tp" + i.ToString(CultureInfo.InvariantCulture), trophys[i].achieved ? 1 : 0);
    }

    public override void loadData()
    {
        uid = "Trophys";
        for (var i = 0; i < trophys.Length; i++) trophys[i].achieved = getInt("tp" + i.ToString(CultureInfo.InvariantCulture), 0) == 1;
    }
}
