using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// Flies a handful of drops (coins, gems, energy) across the screen from a point of the world into a HUD
/// counter (<see cref="target"/>), or out of the counter to the point when inverted. Drops are copies of
/// <see cref="dropBase"/> made under <see cref="view"/>, one at once and the rest at random intervals of
/// real time, so a pausing screen does not hold them up. Positions are screen pixels.
/// </summary>
public sealed class DropsAnim : Component, IDropsAnim
{
    /// <summary>The drop's template; it carries a <see cref="DropAnimParticle"/>.</summary>
    public Template? dropBase;

    /// <summary>Real seconds between two drops: a random wait in [minDelay, maxDelay].</summary>
    public float minDelay = 0.05f;
    public float maxDelay = 0.15f;

    /// <summary>Drops start this many pixels around the start point, at most, on each axis.</summary>
    public float radius = 40f;

    public int min = 3;
    public int max = 10;

    /// <summary>The element the drops are made under (a full-screen layer of the HUD).</summary>
    public Transform? view;

    /// <summary>Where the drops fly: the counter's element (its pivot), or a world object.</summary>
    public Transform? target;

    /// <summary>The counter's animator: it plays "Expand" as each drop lands.</summary>
    public Animator? targetAnim;

    /// <summary>Called once per drop as it lands (or fades out).</summary>
    public Action? onArrive;

    /// <summary>Draws the scatter and the waits; by default the runtime's cosmetic source.</summary>
    public IRandomSource? random;

    // ---- run state ----
    public double nextTime;
    public int n;
    public int k;
    public Vector2 origin;
    public bool invert;

    /// <summary>Drops that have landed since the last <see cref="play"/>.</summary>
    public int arrived { get; private set; }

    private IRandomSource rng => random ??= CosmeticRandom.Of(Runtime);

    /// <summary>True while drops are still to be made.</summary>
    public bool isPlaying => k < n;

    /// <summary>
    /// Flies <paramref name="n"/> drops, clamped to [<see cref="min"/>, <see cref="max"/>], from the
    /// screen point of <paramref name="worldPosition"/> to the target (the other way round when
    /// <paramref name="invert"/>). The first drop is made at once.
    /// </summary>
    public void play(int n, Vector3 worldPosition, bool invert)
    {
        this.n = Math.Clamp(n, min, Math.Max(min, max));
        origin = screenPositionOf(Runtime, worldPosition);
        this.invert = invert;
        k = 0;
        arrived = 0;
        makeDrop();
    }

    protected override void Update()
    {
        if (k < n && Time.UnscaledTime > nextTime) makeDrop();
    }

    private void makeDrop()
    {
        if (dropBase == null)
        {
            Runtime.Log.Error($"{this}: there is no drop template");
            k = n;
            return;
        }
        var go = Runtime.Instantiate(dropBase, view ?? Transform);
        go.SetActive(true);
        var drop = go.GetComponent<DropAnimParticle>() ?? go.AddComponent<DropAnimParticle>();
        var targetPoint = targetPosition();
        var scatter = new Vector2(rng.Range(-radius, radius), rng.Range(-radius, radius));
        drop.position = (invert ? targetPoint : origin) + scatter;
        drop.target = invert ? origin : targetPoint;
        drop.targetAnim = invert ? null : targetAnim;
        drop.onArrive = dropArrived;
        drop.random ??= rng;
        drop.place();
        nextTime = Time.UnscaledTime + rng.Range(minDelay, maxDelay);
        k++;
    }

    private void dropArrived()
    {
        arrived++;
        onArrive?.Invoke();
    }

    /// <summary>The target's screen point: an element's pivot, or a world object's projection.</summary>
    public Vector2 targetPosition()
    {
        if (target == null || target.GameObject.IsDestroyed) return origin;
        var rect = target.GameObject.GetComponent<RectTransform>();
        return rect != null ? rect.ScreenPosition : screenPositionOf(Runtime, target.Position);
    }

    /// <summary>
    /// Where the main camera shows a world point, in screen pixels (the viewport point times the screen's
    /// size), through the same world-to-picture mapping as the UI's world anchors.
    /// </summary>
    public static Vector2 screenPositionOf(Runtime runtime, Vector3 world)
    {
        var camera = Camera.MainOf(runtime);
        if (camera == null) return Vector2.Zero;
        var p = camera.PictureToScreen(UISystem.Of(runtime).WorldToPicture(world));
        var vp = camera.viewport;
        var screen = new Vector2(Math.Max(1, runtime.Input.ScreenWidth), Math.Max(1, runtime.Input.ScreenHeight));
        if (vp.X > 0 && vp.Y > 0) p *= screen / vp;
        return p;
    }
}
