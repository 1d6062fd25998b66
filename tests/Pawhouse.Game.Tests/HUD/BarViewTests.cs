/*
 * Checks how a bar turns a factor into the look of its fill, in three set-ups: resizing the fill,
 * scaling a mask around it, or scaling the fill itself. The bar helper builds a canvas, bar, mask
 * and fill by hand in a fresh HudWorld, and its two flags choose the set-up. Each test then calls
 * Build directly and reads sizes and scales back, laying out the UI first where screen positions
 * matter.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.HUD;

public class BarViewTests : IDisposable
{
    private readonly HudWorld hud = new();

    public void Dispose() => hud.Dispose();

    /// <summary>A bar 200 × 20 with a fill 180 × 12 inside a mask (used only when <paramref name="withMask"/>).</summary>
    private BarView bar(bool withMask = false, bool noScale = true)
    {
        var canvas = hud.runtime.CreateObject("Canvas").AddComponent<Canvas>();
        var go = hud.runtime.CreateObject("Bar", canvas.Transform);
        // The object stays inactive until fill, mask and noScale are assigned, so the view is
        // first activated with its references in place.
        go.SetActive(false);
        RectTransform.Of(go).Place(Alignment.UpperLeft, Vector2.Zero, new Vector2(200, 20));
        var mask = hud.runtime.CreateObject("Mask", go.Transform);
        RectTransform.Of(mask).Place(Alignment.MiddleLeft, Vector2.Zero, new Vector2(200, 20));
        mask.AddComponent<UIMask>();
        var fill = hud.runtime.CreateObject("Fill", mask.Transform);
        RectTransform.Of(fill).Place(Alignment.MiddleLeft, new Vector2(10, 0), new Vector2(180, 12));
        var view = go.AddComponent<BarView>();
        view.fill = fill.AddComponent<UIImage>();
        view.mask = withMask ? RectTransform.Of(mask) : null;
        view.noScale = noScale;
        go.SetActive(true);
        return view;
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void the_fill_takes_its_share_of_the_width_it_was_made_with(float factor, float shown)
    {
        var b = bar();
        // Building at 0.9 first leaves the fill 162 wide. A later 0.25 must still give 180 × 0.25
        // = 45, not 162 × 0.25 = 40.5, so shares may not compound.
        b.Build(0.9f);
        b.Build(factor);
        var fill = b.fill!.RectTransform;
        Assert.Equal(shown, b.factor);
        Assert.Equal(new Vector2(180 * shown, 12), fill.sizeDelta);
        Assert.Equal(Vector3.One, fill.Transform.LocalScale);

        hud.ui.Layout();
        Assert.Equal(180 * shown, fill.ScreenRect.Width, 3);
        // The left edge stays at 10 whatever the width, so the bar empties from its right end.
        Assert.Equal(10, fill.ScreenRect.X, 3);
    }

    [Fact]
    public void with_a_mask_the_mask_is_scaled_and_the_fill_left_alone()
    {
        var b = bar(withMask: true);
        b.Build(float.NaN);
        Assert.Equal(0f, b.mask!.Transform.LocalScale.X);
        b.Build(0.4f);
        Assert.Equal(new Vector3(0.4f, 1, 1), b.mask.Transform.LocalScale);
        Assert.Equal(new Vector2(180, 12), b.fill!.RectTransform.sizeDelta);
    }

    [Fact]
    public void without_a_mask_or_no_scale_the_fill_is_scaled()
    {
        var b = bar(noScale: false);
        b.Build(0.75f);
        Assert.Equal(new Vector3(0.75f, 1, 1), b.fill!.Transform.LocalScale);
        Assert.Equal(new Vector2(180, 12), b.fill.RectTransform.sizeDelta);
    }
}
