using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// A piece of furniture that refills one need of the pets: a bowl, a bath, a bed, a toy, the house door. It
/// holds a stock (<see cref="load"/>) that pets draw down and the player refills; its capacity grows with the
/// piece's level. Every live source is listed under its need (<see cref="get"/>). Saves "Load" besides the
/// furniture's keys.
/// </summary>
public class ResourceSource : Furniture, IResourceSource
{
    /// <summary>Stock given to a source bought while the tutorial waits for the player to refill one.</summary>
    public const float tutorialFill = 0.0475f;

    /// <summary>The need this source fills.</summary>
    public PetStatusType type { get; set; } = PetStatusType.None;

    /// <summary>Capacity over level / 100; fewer than two keys means unlimited.</summary>
    public Curve capacityPerLevel = new();

    /// <summary>Current stock, in the unit of the capacity. Not clamped: robots may run it below 0.</summary>
    public float load { get; set; } = 1f;

    /// <summary>Spots where pets use the source; the first one is the main spot.</summary>
    public ResourceTargetPoint[] targetPoints = Array.Empty<ResourceTargetPoint>();

    /// <summary>A pet that has the whole source to itself (a bath).</summary>
    public Pet? hold;

    /// <summary>The pet animator's "Mode" while it uses the source.</summary>
    public int animMode;

    /// <summary>Variants: "SubMode" is drawn from 0 to max(1, animSubModes) − 1.</summary>
    public int animSubModes;

    /// <summary>Resource path of an object attached to the pet while it uses the source; empty for none.</summary>
    public string obj = "";

    /// <summary>The stock indicator over the source.</summary>
    public object? ui;

    private static readonly PerRuntime<Dictionary<PetStatusType, List<ResourceSource>>> byNeed = new(static () => new());

    private static Dictionary<PetStatusType, List<ResourceSource>> sources => byNeed.Value;

    /// <summary>Every live source under its need, in order of creation.</summary>
    public static IReadOnlyDictionary<PetStatusType, List<ResourceSource>> hash => sources;

    /// <summary>The sources of need <paramref name="t"/>, or null when none was ever created. Read only.</summary>
    public static List<ResourceSource>? get(PetStatusType t) => sources.TryGetValue(t, out var list) ? list : null;

    /// <summary>Forgets every list (tests: the lists live as long as the process).</summary>
    internal static void clearHash() => sources.Clear();

    private bool listed;

    protected override void Awake()
    {
        base.Awake();
        foreach (var p in targetPoints)
            if (p.point == null && !string.IsNullOrEmpty(p.pointPath)) p.point = Transform.Find(p.pointPath);
        if (!sources.TryGetValue(type, out var list)) sources[type] = list = new List<ResourceSource>();
        list.Add(this);
        listed = true;
    }

    protected override void Start()
    {
        base.Start();
        ui = HouseScreens.addSourceUI(this);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (listed && sources.TryGetValue(type, out var list)) list.Remove(this);
        listed = false;
        if (ui != null) HouseScreens.removeSourceUI(ui);
        ui = null;
    }

    // ---- stock ----

    public override float getCapacity() =>
        capacityPerLevel.Keys.Count >= 2 ? capacityPerLevel.Evaluate(level / 100f) : float.PositiveInfinity;

    public override float getFill() => load;

    /// <summary>Sets the stock to the fraction <paramref name="v"/> of the capacity (1 = full).</summary>
    public override void setFill(float v) => load = getCapacity() * v;

    public bool isFull() => load >= getCapacity();

    /// <summary>World position of the main spot; the source's own position without spots.</summary>
    public Vector3 getMainTargetPoint() =>
        targetPoints.Length > 0 && targetPoints[0].point is { } p ? p.Position : Transform.Position;

    // ---- saving ----

    public override void loadData()
    {
        base.loadData();
        var capacity = getCapacity();
        var fallback = TutorialGates.hasTrigger("ConsumeResource" + type) ? capacity * tutorialFill : capacity;
        load = getFloat("Load", fallback);
    }

    public override void saveData()
    {
        base.saveData();
        set("Load", load);
    }
}
