using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// The one orthographic camera over the house. The player pans by dragging, zooms by pinching or with the
/// wheel, and the view never strays far beyond the house: after every pan, zoom and focus the camera is
/// kept over the house's bounds grown by a margin, and zoomed in until the view fits them.
/// The camera's ground position (x, z) is the picture point (x, −z) at the centre of the view.
/// </summary>
public sealed class MainCamera : Component, ICameraControl
{
    public static MainCamera? instance => Services.get<MainCamera>();

    /// <summary>Smallest orthographic size (closest zoom).</summary>
    public float minSize = 10f;

    /// <summary>Largest orthographic size.</summary>
    public float maxSize = 100f;

    /// <summary>Size change per unit of wheel movement.</summary>
    public float scrollFactor = 0.25f;

    /// <summary>World units added around the house's bounds, in all (half on each side).</summary>
    public float margin = 15f;

    public float touchDistance;
    public float startTouchSize;
    public bool dualTouch;

    /// <summary>Where the house's bounds come from (the house, once it exists); tests may replace it.</summary>
    public Func<Bounds?>? boundsSource;

    private Camera? cam;

    public Camera camera => cam ??= GetComponent<Camera>() ?? GameObject.AddComponent<Camera>();

    public float size => camera.orthographicSize;

    /// <summary>The ground point under the centre of the view.</summary>
    public Vector3 groundPosition
    {
        get
        {
            var p = Transform.Position;
            return new Vector3(p.X, 0, -p.Y);
        }
        set
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(value.X, -value.Z, p.Z);
        }
    }

    protected override void Awake()
    {
        cam = GetComponent<Camera>();
    }

    protected override void Start() => limitCheck();

    /// <summary>Pans by a screen-space delta, or pinch-zooms while exactly two fingers touch.</summary>
    public void drag(Vector2 dir)
    {
        var touches = Runtime.Input.Touches;
        if (touches.Count == 2)
        {
            var distance = Vector2.Distance(touches[0], touches[1]);
            if (!dualTouch)
            {
                touchDistance = distance;
                startTouchSize = size;
                dualTouch = true;
            }
            else if (touchDistance > 0 && distance > 0)
            {
                setSize(startTouchSize / (distance / touchDistance));
            }
        }
        else
        {
            dualTouch = false;
            var moved = camera.ScreenToGround(dir) - camera.ScreenToGround(Vector2.Zero);
            groundPosition -= new Vector3(moved.X, 0, moved.Z);
        }
        limitCheck();
    }

    public void scroll(Vector2 scroll) => setSize(size - scroll.Y * scrollFactor);

    public void setSize(float value)
    {
        camera.orthographicSize = Math.Clamp(value, minSize, maxSize);
        limitCheck();
    }

    /// <summary>Moves the view's centre over the ground point <paramref name="p"/>.</summary>
    public void focus(Vector3 p)
    {
        groundPosition = new Vector3(p.X, 0, p.Z);
        limitCheck();
    }

    /// <summary>Keeps the view on the house (its bounds grown by the margin) and zooms in until it fits.</summary>
    public void limitCheck()
    {
        var bounds = (boundsSource ?? defaultBounds)();
        var box = bounds is Bounds b && b.Size.X >= 0 && b.Size.Z >= 0 ? b : new Bounds(Vector3.Zero, Vector3.Zero);
        var min = box.Min - new Vector3(margin / 2, 0, margin / 2);
        var max = box.Max + new Vector3(margin / 2, 0, margin / 2);
        float boxW = max.X - min.X, boxD = max.Z - min.Z;

        var viewport = camera.viewport;
        var k = camera.PixelsPerUnit;
        float w = viewport.X / k, h = viewport.Y / k;
        var pos = groundPosition;
        float zoom = 1f;

        if (boxW < w)
        {
            pos.X = (min.X + max.X) / 2;
            zoom = Math.Min(1f, boxW / w);
        }
        else
        {
            if (min.X > pos.X - w / 2) pos.X = min.X + w / 2;
            if (max.X < pos.X + w / 2) pos.X = max.X - w / 2;
        }

        if (h > boxD)
        {
            pos.Z = (min.Z + max.Z) / 2;
            zoom = Math.Min(zoom, boxD / h);
        }
        else
        {
            if (min.Z > pos.Z - h / 2) pos.Z = min.Z + h / 2;
            if (max.Z < pos.Z + h / 2) pos.Z = max.Z - h / 2;
        }

        groundPosition = pos;
        if (zoom > 0) camera.orthographicSize *= zoom;
    }

    private static Bounds? defaultBounds() => House.instance?.getBounds();
}
