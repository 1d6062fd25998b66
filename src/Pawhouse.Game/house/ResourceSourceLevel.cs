using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// A skin that shows its source's stock: the contents' surface slides from full to empty and changes
/// colour, a bar shrinks, and the full and empty looks swap when the stock runs out.
/// </summary>
public sealed class ResourceSourceLevel : FurnitureSkin
{
    /// <summary>The surface of the contents, at its full position.</summary>
    public GameObject? fillStart;

    /// <summary>Marks the empty position and colour; hidden at start.</summary>
    public GameObject? fillEnd;

    /// <summary>Scaled along x with the stock.</summary>
    public Transform? fillBar;

    public GameObject?[] normalView = Array.Empty<GameObject?>();
    public GameObject?[] emptyView = Array.Empty<GameObject?>();

    private Vector3 p0, p1;
    private Color c0 = Color.White, c1 = Color.White;
    private Vector3 barScale = Vector3.One;
    private SpriteRenderer? startSprite;
    private ResourceSource? source;

    protected override void Start()
    {
        if (fillStart != null)
        {
            p0 = fillStart.Transform.LocalPosition;
            startSprite = fillStart.GetComponent<SpriteRenderer>();
            if (startSprite != null) c0 = startSprite.color;
        }
        if (fillEnd != null)
        {
            p1 = fillEnd.Transform.LocalPosition;
            if (fillEnd.GetComponent<SpriteRenderer>() is { } end) c1 = end.color;
            fillEnd.SetActive(false);
        }
        else p1 = p0;
        if (fillBar != null) barScale = fillBar.LocalScale;
    }

    protected override void Update()
    {
        var s = source != null && !source.IsDestroyed ? source : source = GameObject.GetComponentInParent<ResourceSource>();
        if (s == null) return;
        var f = s.load / s.getCapacity();
        if (float.IsNaN(f)) f = 1f;
        var has = s.load > 0;
        if (fillStart != null)
        {
            fillStart.Transform.LocalPosition = Vector3.Lerp(p1, p0, Math.Clamp(f, 0f, 1f));
            if (startSprite != null) startSprite.color = Color.Lerp(c0, c1, Math.Clamp(1f - f, 0f, 1f));
            fillStart.SetActive(has);
        }
        if (fillBar != null) fillBar.LocalScale = new Vector3(f * barScale.X, fillBar.LocalScale.Y, fillBar.LocalScale.Z);
        foreach (var o in normalView) o?.SetActive(has);
        foreach (var o in emptyView) o?.SetActive(!has);
    }
}
