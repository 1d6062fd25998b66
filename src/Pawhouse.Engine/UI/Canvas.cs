using System.Numerics;

namespace Pawhouse.Engine;

/// <summary>
/// The root of a UI tree, covering the whole screen. Its reference resolution (1280×720) is scaled to the
/// screen size the host reports in <see cref="InputState.ScreenWidth"/>/<see cref="InputState.ScreenHeight"/>:
/// by height by default, or by width, or by a logarithmic blend of the two (<see cref="matchWidthOrHeight"/>:
/// 0 width, 1 height), or by the smaller ratio (<see cref="CanvasScaleMode.Expand"/>). Canvases draw in <see cref="sortingOrder"/> (equal orders in creation order), later
/// ones on top. A canvas below another canvas is laid out and drawn as part of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    public int sortingOrder;
    public CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(1280, 720);
    public float matchWidthOrHeight = 1f;
    public float constantScaleFactor = 1f;

    internal UISystem System => UISystem.Of(Runtime);

    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>Screen size in pixels, as the host reports it.</summary>
    public Vector2 ScreenSize => new(Math.Max(1, Runtime.Input.ScreenWidth), Math.Max(1, Runtime.Input.ScreenHeight));

    /// <summary>Screen pixels per reference pixel.</summary>
    public float ScaleFactor
    {
        get
        {
            if (scaleMode == CanvasScaleMode.ConstantPixelSize) return constantScaleFactor > 0 ? constantScaleFactor : 1f;
            var screen = ScreenSize;
            var rx = referenceResolution.X > 0 ? screen.X / referenceResolution.X : 1f;
            var ry = referenceResolution.Y > 0 ? screen.Y / referenceResolution.Y : 1f;
            float fitted;
            if (scaleMode == CanvasScaleMode.Expand) fitted = Math.Min(rx, ry);
            else
            {
                var m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
                // Blend in log space so that halving one side and doubling the other cancel out.
                fitted = MathF.Pow(2f, (1 - m) * MathF.Log2(rx) + m * MathF.Log2(ry));
            }
            return WithUserScale(fitted, screen);
        }
    }

    private float WithUserScale(float fitted, Vector2 screen)
    {
        var user = System.UserScale;
        if (!float.IsFinite(user) || user <= 0) return fitted;
        var scaled = fitted * user;
        if (user <= 1f) return scaled;
        var min = System.MinimumCanvasSize;
        var largest = Math.Min(min.X > 0 ? screen.X / min.X : float.MaxValue, min.Y > 0 ? screen.Y / min.Y : float.MaxValue);
        return Math.Max(fitted, Math.Min(scaled, largest));
    }

    /// <summary>The canvas's size in reference pixels (the screen divided by the scale factor).</summary>
    public Vector2 Size => ScreenSize / ScaleFactor;

    /// <summary>True when this canvas is a root (no canvas above it).</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c && !c.IsDestroyed) return false;
            return true;
        }
    }

    protected override void Awake() => RectTransform.Of(GameObject);

    protected override void OnEnable() => System.Add(this);

    protected override void OnDisable() => System.Remove(this);
}
