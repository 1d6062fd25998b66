using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// How house objects are drawn. A house object (room, corner, piece of furniture, highlight) stands on the
/// ground at its world position; what it shows hangs under a child named "View", whose children are laid
/// out in picture units (x right, y up on the screen) around the picture point of the object. Each sprite
/// below a view draws in the order written on it plus the order of the object's depth, so a piece further
/// back is drawn first and a pet in front of it is drawn over it.
/// </summary>
public sealed class HouseView
{
    public const string viewName = "View";

    private sealed class Entry
    {
        public required Transform view;
        public readonly List<(SpriteRenderer renderer, int order)> pictures = new();
    }

    private readonly List<Entry> entries = new();

    private HouseView() { }

    /// <summary>The views below <paramref name="root"/> (inactive ones included) and the orders written on their sprites.</summary>
    public static HouseView of(GameObject root)
    {
        var layout = new HouseView();
        collect(root.Transform, layout, null);
        return layout;
    }

    private static void collect(Transform t, HouseView layout, Entry? entry)
    {
        if (entry == null && t.GameObject.Name == viewName)
        {
            entry = new Entry { view = t };
            layout.entries.Add(entry);
        }
        if (entry != null)
            foreach (var c in t.GameObject.Components)
                if (c is SpriteRenderer r && !c.IsDestroyed) entry.pictures.Add((r, r.sortingOrder));
        foreach (var child in t.Children) collect(child, layout, entry);
    }

    public int count => entries.Count;

    public IEnumerable<Transform> views => entries.Select(e => e.view);

    /// <summary>
    /// Puts every view over the picture point of its parent's world position and sorts its sprites as
    /// standing at world depth <paramref name="depth"/>.
    /// </summary>
    public void place(float depth)
    {
        foreach (var e in entries)
            place(e, e.view.Parent?.Position ?? Vector3.Zero, depth);
    }

    /// <summary>Puts the view <paramref name="view"/> over the picture point of <paramref name="anchor"/>.</summary>
    public void place(Transform view, Vector3 anchor, float depth)
    {
        foreach (var e in entries)
            if (e.view == view) place(e, anchor, depth);
    }

    private static void place(Entry e, Vector3 anchor, float depth)
    {
        var pic = Projection.WorldToPicture(anchor);
        e.view.Position = new Vector3(pic.X, pic.Y, anchor.Z);
        var order = depthOrder(depth);
        foreach (var (r, written) in e.pictures)
            if (!r.IsDestroyed) r.sortingOrder = order + written;
    }

    /// <summary>Draw order of something standing on the ground at depth z (nearer draws later).</summary>
    public static int depthOrder(float z) => Projection.SortingOrder(-z);
}
