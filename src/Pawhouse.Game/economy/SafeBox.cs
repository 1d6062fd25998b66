using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// While a safe box of a currency exists, pickups of that currency are collected at once. A box enters the
/// class-wide map when it is first shown (a later one of the same currency replaces it) and leaves it only
/// when destroyed; hiding it does not remove it.
/// </summary>
public sealed class SafeBox : Component
{
    private static readonly PerRuntime<EnumMap<MoneyType, SafeBox>> shown = new(static () => new EnumMap<MoneyType, SafeBox>());

    private static EnumMap<MoneyType, SafeBox> map => shown.Value;

    public MoneyType moneyType;

    private bool entered;

    /// <summary>The safe boxes that exist, by currency.</summary>
    public static IReadOnlyDictionary<MoneyType, SafeBox> boxes => map;

    /// <summary>True while a live safe box of that currency exists.</summary>
    public static bool has(MoneyType type) => map.TryGetValue(type, out var box) && !box.IsDestroyed;

    protected override void OnEnable()
    {
        if (entered) return;
        entered = true;
        map[moneyType] = this;
    }

    protected override void OnDestroy()
    {
        if (map.TryGetValue(moneyType, out var box) && box == this) map.Remove(moneyType);
    }

    /// <summary>Forgets every safe box (tests; a scene reload removes them one by one).</summary>
    internal static void clear() => map.Clear();
}
