using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>
/// A screen element kept over a point of the world: <see cref="obj"/>'s position plus <see cref="offset"/>
/// (or <see cref="offset"/> alone without an object), drawn where the main camera shows it and moved by
/// <see cref="UIoffset"/> reference pixels (y down). With <see cref="limits"/> the element stays inside that
/// rectangle: it sticks to the edge it would cross, or, with <see cref="clipOutside"/>, disappears once its
/// centre has left it. Elements with <see cref="layer"/> k ≥ 1 are moved under HUD layer k by
/// <see cref="UILayers"/>, which keeps them shown exactly while their original parent is shown.
/// The placing goes through a <see cref="WorldAnchor"/>, so the element is put at the point at layout time.
/// </summary>
public class UIObject : Component
{
    /// <summary>Where a clipped element is put, in reference pixels on both axes: well off the top-left of the screen.</summary>
    public const float farAway = -999f;

    public Transform? obj;
    public int layer;
    public RectTransform? limits;
    public bool clipOutside;
    public Vector3 offset;
    public Vector3 UIoffset;

    /// <summary>The parent the element had before <see cref="UILayers"/> moved it to its layer.</summary>
    public Transform? parent;

    private WorldAnchor? anchor;

    public RectTransform rectTransform => RectTransform.Of(GameObject);

    /// <summary>True when the last placing hid the element because its centre had left <see cref="limits"/>.</summary>
    public bool clipped { get; private set; }

    /// <summary>Where the last placing put the element's pivot, in the canvas's reference pixels.</summary>
    public Vector2 screenPosition { get; private set; }

    /// <summary>True once the element has been placed (there was a camera to project through).</summary>
    public bool placed { get; private set; }

    /// <summary>The world point followed.</summary>
    public Vector3 worldPoint => (obj != null && !obj.GameObject.IsDestroyed ? obj.Position : Vector3.Zero) + offset;

    // placed at once, so that a new element does not show for a frame where its layout alone puts it
    protected override void Awake() => place();

    protected override void Start()
    {
        if (layer >= 1) UILayers.instance?.add(this);
    }

    protected override void LateUpdate() => place();

    private WorldAnchor worldAnchor => anchor ??= GetComponent<WorldAnchor>() ?? GameObject.AddComponent<WorldAnchor>();

    /// <summary>The followed point in screen pixels, or null without a camera.</summary>
    private Vector2? projectedPixels(out Camera? camera)
    {
        camera = Camera.MainOf(Runtime);
        if (camera == null) return null;
        var p = camera.WorldToScreen(worldPoint);
        var vp = camera.viewport;
        var screen = new Vector2(Math.Max(1, Runtime.Input.ScreenWidth), Math.Max(1, Runtime.Input.ScreenHeight));
        // the camera's viewport is the window; scale in case the host has not caught up with a resize
        if (vp.X > 0 && vp.Y > 0) p *= screen / vp;
        return p;
    }

    /// <summary>
    /// Whether the followed point projects inside the camera's view: strictly between −1 and 1 on both axes
    /// in viewport units (−1 at the left and top edges, 1 at the right and bottom).
    /// </summary>
    public bool insideCanvas()
    {
        if (projectedPixels(out _) is not Vector2 p) return false;
        var w = Math.Max(1, Runtime.Input.ScreenWidth);
        var h = Math.Max(1, Runtime.Input.ScreenHeight);
        var v = new Vector2(p.X / w * 2 - 1, p.Y / h * 2 - 1);
        return MathF.Abs(v.X) < 1f && MathF.Abs(v.Y) < 1f;
    }

    /// <summary>Screen pixels per reference pixel of the element's canvas.</summary>
    private float canvasScale()
    {
        var rt = rectTransform;
        var canvas = rt.Canvas ?? GetComponentInParent<Canvas>();
        return canvas?.ScaleFactor ?? 1f;
    }

    /// <summary>Works out where the element goes this frame and hands it to its world anchor.</summary>
    public void place()
    {
        var a = worldAnchor;
        if (projectedPixels(out var camera) is not Vector2 pixels) return;
        var k = canvasScale();
        var projected = pixels / k;
        var pos = projected + new Vector2(UIoffset.X, UIoffset.Y);
        clipped = false;
        if (limits != null && !limits.IsDestroyed && limits.IsLaidOut)
        {
            var rt = rectTransform;
            var area = limits.CanvasRect;
            var size = rt.CanvasRect.Size;
            var box = new Rect(pos.X - size.X * rt.pivot.X, pos.Y - size.Y * rt.pivot.Y, size.X, size.Y);
            if (!clipOutside || area.Contains(box.Center)) pos += stickOut(box, area);
            else
            {
                clipped = true;
                pos = new Vector2(farAway, farAway);
            }
        }
        screenPosition = pos;
        placed = true;
        // The anchor is given the picture point itself (height 0), so it lands where the game's projection puts it.
        var picture = Projection.WorldToPicture(worldPoint);
        a.target = null;
        a.camera = camera;
        a.worldOffset = new Vector3(picture.X, picture.Y, 0f);
        a.screenOffset = pos - projected;
    }

    /// <summary>How far to move <paramref name="box"/> so that it lies inside <paramref name="area"/> (centred when it is the larger).</summary>
    private static Vector2 stickOut(Rect box, Rect area)
    {
        static float axis(float min, float max, float lo, float hi)
        {
            if (max - min > hi - lo) return (lo + hi) / 2 - (min + max) / 2;
            if (min < lo) return lo - min;
            if (max > hi) return hi - max;
            return 0f;
        }
        return new Vector2(axis(box.Left, box.Right, area.Left, area.Right), axis(box.Top, box.Bottom, area.Top, area.Bottom));
    }
}
