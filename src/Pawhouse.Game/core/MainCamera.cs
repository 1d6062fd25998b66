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

    /// <summary>World units above the house's far edge that its back wall takes on the picture.</summary>
    public float wallHeight;

    public float touchDistance;
    public float startTouchSize;
    public bool dualTouch;

    /// <summary>Where the house's bounds come from (the house, once it exists); tests may replace it.</summary>
    public Func<Bounds?>? boundsSource;

    /// <summary>What the HUD covers; by default the scene's <see cref="IViewInsets"/>. Tests may replace it.</summary>
    public Func<ViewInsets>? insetsSource;

    private Camera? cam;
    private bool wholeHouseShown;
    private Rect lastBox, lastFree;
    private Vector2 lastViewport;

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

    protected override void Start() => showWholeHouse();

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

    /// <summary>Zooms to a size within the zoom range; the range always reaches out to the whole house.</summary>
    public void setSize(float value)
    {
        camera.orthographicSize = Math.Clamp(value, minSize, Math.Max(maxSize, fitSize()));
        wholeHouseShown = false;
        limitCheck();
        if (camera.orthographicSize >= fitSize() - 1e-3f) wholeHouseShown = true;
    }

    /// <summary>Moves the view's centre over the ground point <paramref name="p"/>.</summary>
    public void focus(Vector3 p)
    {
        groundPosition = new Vector3(p.X, 0, p.Z);
        limitCheck();
    }

    /// <summary>
    /// Keeps the view on the house (its bounds grown by the margin, and by <see cref="wallHeight"/> above the
    /// back row) inside the part of the window the HUD leaves free. The view is zoomed in until it is no
    /// larger than the box along at least one axis: a window whose shape differs from the house's shows more
    /// than the box along the other axis (centred there) rather than cutting the house off along this one.
    /// </summary>
    public void limitCheck()
    {
        var box = pictureBox();
        var free = freeArea();
        var ppu = camera.PixelsPerUnit;
        float w = free.Width / ppu, h = free.Height / ppu;

        float across = w > box.Width ? box.Width / w : 1f;
        float depth = h > box.Height ? box.Height / h : 1f;
        var zoom = Math.Max(across, depth);
        if (zoom > 0 && zoom < 1)
        {
            camera.orthographicSize *= zoom;
            ppu = camera.PixelsPerUnit;
            w *= zoom;
            h *= zoom;
        }

        // the free area's centre, as a picture-plane offset from the camera's centre
        var shift = freeCentreOffset(free, ppu);
        var c = camera.Center + shift;
        c.X = w >= box.Width ? box.Center.X : Math.Clamp(c.X, box.Left + w / 2, box.Right - w / 2);
        c.Y = h >= box.Height ? box.Center.Y : Math.Clamp(c.Y, box.Top + h / 2, box.Bottom - h / 2);
        var p = Transform.Position;
        Transform.Position = new Vector3(c.X - shift.X, c.Y - shift.Y, p.Z);
    }

    /// <summary>The size at which the whole box (house and margin) just fits the free part of the window.</summary>
    public float fitSize()
    {
        var box = pictureBox();
        var free = freeArea();
        if (box.Width <= 0 || box.Height <= 0) return minSize;
        var ppu = Math.Min(free.Width / box.Width, free.Height / box.Height);
        return camera.viewport.Y / (2f * ppu);
    }

    /// <summary>Zooms out (or in) until the whole owned house fits between the HUD's bars, centred.</summary>
    public void showWholeHouse()
    {
        camera.orthographicSize = Math.Max(minSize, fitSize());
        limitCheck();
        wholeHouseShown = true;
    }

    /// <summary>
    /// A window resized, a HUD bar laid out anew or a room added keeps the view on the house; a view that
    /// showed the whole house goes on showing all of it.
    /// </summary>
    protected override void LateUpdate()
    {
        var box = pictureBox();
        var free = freeArea();
        var viewport = camera.viewport;
        if (box == lastBox && free == lastFree && viewport == lastViewport) return;
        lastBox = box;
        lastFree = free;
        lastViewport = viewport;
        if (wholeHouseShown) showWholeHouse();
        else limitCheck();
    }

    /// <summary>The house's bounds with the margin, on the picture plane (y down the screen is y up here: Top is the low edge).</summary>
    private Rect pictureBox()
    {
        var bounds = (boundsSource ?? defaultBounds)();
        var b = bounds is Bounds h && h.Size.X >= 0 && h.Size.Z >= 0 ? h : new Bounds(Vector3.Zero, Vector3.Zero);
        float x0 = b.Min.X - margin / 2, x1 = b.Max.X + margin / 2;
        // ground z runs down the picture: the far (low z) edge is the top, with the back wall above it
        float y0 = -b.Max.Z - margin / 2, y1 = -b.Min.Z + margin / 2 + wallHeight;
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The window's pixels the HUD leaves free (at least a tenth of each side stays free).</summary>
    private Rect freeArea()
    {
        var vp = camera.viewport;
        var i = insetsSource?.Invoke() ?? findInsets();
        float l = Math.Clamp(i.left, 0, vp.X * 0.45f), r = Math.Clamp(i.right, 0, vp.X * 0.45f);
        float t = Math.Clamp(i.top, 0, vp.Y * 0.45f), b = Math.Clamp(i.bottom, 0, vp.Y * 0.45f);
        return new Rect(l, t, Math.Max(1, vp.X - l - r), Math.Max(1, vp.Y - t - b));
    }

    private Vector2 freeCentreOffset(Rect free, float ppu)
    {
        var vp = camera.viewport;
        var centre = free.Center;
        return new Vector2((centre.X - vp.X / 2) / ppu, -(centre.Y - vp.Y / 2) / ppu);
    }

    private ViewInsets findInsets() => Runtime.Registry.Get<IViewInsets>()?.insets ?? ViewInsets.None;

    private static Bounds? defaultBounds() => House.instance?.getBounds();
}
