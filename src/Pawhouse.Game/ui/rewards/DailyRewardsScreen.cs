using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The daily reward calendar: one tile per calendar day under <see cref="view"/>, rebuilt when the
/// screen is shown and when the day changes while it is open; <see cref="timeLine"/> is drawn over them.
/// </summary>
public sealed class DailyRewardsScreen : Component
{
    /// <summary>Parent of the tiles.</summary>
    public Transform? view;

    /// <summary>The tile template.</summary>
    public Template? itemBase;

    /// <summary>Decoration drawn over the tiles.</summary>
    public Transform? timeLine;

    /// <summary>Shown instead of the tiles in a scene without a calendar (the demo's show house).</summary>
    public GameObject? placeholder;

    /// <summary>The tiles made, in calendar order.</summary>
    public readonly List<DailyRewardItem> itens = new();

    private DailyRewardsManager? listening;

    protected override void OnEnable()
    {
        rebuild();
        listening = DailyRewardsManager.of(Runtime);
        if (listening != null) listening.changed += rebuild;
    }

    protected override void OnDisable()
    {
        if (listening != null) listening.changed -= rebuild;
        listening = null;
    }

    /// <summary>Builds a tile per entry (making the missing ones) and shows them.</summary>
    public void rebuild()
    {
        var manager = DailyRewardsManager.of(Runtime);
        placeholder?.SetActive(manager == null);
        if (manager == null || view == null || itemBase == null) return;
        var days = manager.days;
        for (var i = itens.Count; i < days.Length; i++)
        {
            var go = Runtime.Templates.Build(itemBase, view, System.Numerics.Vector3.Zero, null);
            var item = go.GetComponent<DailyRewardItem>() ?? throw new ContentException($"{itemBase.Path}: a calendar tile needs a DailyRewardItem");
            itens.Add(item);
        }
        for (var i = 0; i < itens.Count; i++)
        {
            var shown = i < days.Length;
            itens[i].GameObject.SetActive(shown);
            if (shown) itens[i].build(days[i]);
        }
        timeLine?.SetAsLastSibling();
    }
}
