/*
 * Walks the UI system's draw order once per Draw call and turns each visible image and text into
 * textured quads or triangles in the caller's batch. Draw stores that batch in a field for the
 * helpers, so they work only while it runs. Each element first sets the batch's clip and then
 * works out its screen rectangle and scale. Images split into sprites and code-drawn panels, which
 * share the quad, nine-slice and radial helpers; texts go through FontStashSharp. Colours are
 * multiplied by their alpha just before they reach the batch.
 */
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pawhouse.Desktop.Rendering;
using Pawhouse.Engine;
using EColor = Pawhouse.Engine.Color;
using ERect = Pawhouse.Engine.Rect;
using NVector2 = System.Numerics.Vector2;
using XColor = Microsoft.Xna.Framework.Color;

namespace Pawhouse.Desktop.UI;

/// <summary>
/// Draws the UI canvases of a runtime over the world, in the UI system's draw order: images (sprites with
/// premultiplied alpha, simple, sliced or filled; code-drawn rounded panels with borders and soft shadows),
/// texts with their colour runs, and the caret of the focused input field. Sprites, panel pictures and glyphs
/// all come from the texture atlas, so the UI adds draw calls only when it crosses a page. Scroll views,
/// masks and clipped texts cut their quads to the clip rectangle instead of using a scissor, which would end
/// the batch. Buttons show their hover, pressed and disabled tints and shrink a little while pressed (the UI
/// system works those out; this class only draws them).
/// </summary>
public sealed class UIRenderer : IDisposable
{
    private readonly FontStashTextMeasurer fonts;
    private readonly Func<Sprite, AtlasRegion> textureOf;
    private readonly PanelTextures panels;
    /// <summary>
    /// Scratch list for the radial fill's outline, shared by all radial images so that none needs a
    /// list of its own.
    /// </summary>
    private readonly List<NVector2> polygon = new();

    private QuadBatch batch = null!;

    public UIRenderer(GraphicsDevice device, FontSystem regular, FontSystem bold, TextureAtlas atlas, Func<Sprite, AtlasRegion> textureOf)
    {
        this.textureOf = textureOf;
        fonts = new FontStashTextMeasurer(regular, bold);
        panels = new PanelTextures(device, atlas);
    }

    /// <summary>The measurer that matches these fonts; give it to the runtime's <see cref="UISystem.TextMeasurer"/>.</summary>
    public ITextMeasurer Measurer => fonts;

    /// <summary>Lays the UI out for the current screen size and draws it into the begun batch.</summary>
    public void Draw(QuadBatch quadBatch, Runtime runtime)
    {
        var ui = runtime.TryGetService<UISystem>();
        if (ui == null) return;
        batch = quadBatch;
        // Layout has to run before the loop, which reads the rectangles, clips and text layouts
        // for this frame.
        ui.Layout();
        var focused = ui.FocusedField;
        foreach (var rt in ui.DrawOrder)
        {
            if (rt.IsDestroyed || rt.Alpha <= 0f) continue;
            if (rt.ClipRect is ERect clip && clip.IsEmpty) continue;
            // One object may carry an image and a text; they draw in component order, so the later
            // one lies on top.
            foreach (var c in rt.GameObject.Components)
            {
                if (!c.Enabled || c.IsDestroyed) continue;
                if (c is UIImage image) DrawImage(rt, image);
                else if (c is UIText text) DrawText(rt, text, focused);
            }
        }
        // Clears the last element's clip, which would otherwise cut whatever the caller draws next
        // into this batch.
        batch.Clip = null;
    }

    /// <summary>Sets the clip (null: none); false when nothing of it is left.</summary>
    private bool Clip(ERect? clip)
    {
        if (clip is not ERect c)
        {
            batch.Clip = null;
            return true;
        }
        // The batch still holds the previous element's clip here, so a caller that gets false must
        // draw nothing.
        if (c.IsEmpty) return false;
        batch.Clip = new RectangleF(c.X, c.Y, c.Right, c.Bottom);
        return true;
    }

    private static XColor Premultiplied(EColor c)
    {
        // Half-transparent orange (1, 0.5, 0, 0.5) becomes (0.5, 0.25, 0, 0.5).
        var a = Math.Clamp(c.a, 0f, 1f);
        return new XColor(c.r * a, c.g * a, c.b * a, a);
    }

    /// <summary>
    /// The alpha is set apart from the colour product so that the element's own alpha counts too:
    /// 0.8 with a tint alpha of 0.5 on an element at 0.5 gives 0.2.
    /// </summary>
    private static EColor Faded(EColor c, RectTransform rt, EColor tint) => (c * tint) with { a = c.a * tint.a * rt.Alpha };

    // ---- images ----

    private void DrawImage(RectTransform rt, UIImage image)
    {
        if (!Clip(rt.ClipRect)) return;
        var r = rt.DrawRect;
        if (r.IsEmpty) return;
        // Screen pixels per canvas unit, taken from the vertical scale alone, so corner radii,
        // borders and blur stay equal on both axes.
        var k = rt.ScreenScale.Y * rt.VisualScale;
        var tint = image.Tint;
        if (image.sprite == null) DrawPanel(rt, image, r, k, tint);
        else DrawSprite(image, r, k, Premultiplied(image.DrawColor));
    }

    private void DrawSprite(UIImage image, ERect r, float k, XColor color)
    {
        var region = textureOf(image.sprite!);
        int tw = region.Width, th = region.Height;
        switch (image.type)
        {
            case ImageType.Sliced:
                var b = image.sliceBorder;
                // The border b is in the region's own pixels and says where to cut; d is the same
                // border in screen pixels and says how large the corners appear.
                var d = b * image.sliceScale * k;
                NineSlice(region, b.X, b.Y, b.Z, b.W, r, d.X, d.Y, d.Z, d.W, color);
                return;
            case ImageType.Filled when image.fillMethod == FillMethod.Radial360:
                Radial(region, r, image, color);
                return;
            case ImageType.Filled:
                var f = image.FillFraction();
                if (f.IsEmpty) return;
                // The same fractions cut the source and the target, so the picture is revealed,
                // not squeezed: a width of 0.25 shows 16 of 64 source pixels on 50 of 200 screen
                // pixels.
                Quad(region, f.X * tw, f.Y * th, f.Width * tw, f.Height * th,
                    new ERect(r.X + f.X * r.Width, r.Y + f.Y * r.Height, f.Width * r.Width, f.Height * r.Height), color);
                return;
            default:
                if (image.preserveAspect && tw > 0 && th > 0)
                {
                    // The smaller ratio fits both sides: a 100 × 50 sprite in a 200 × 200 box gets
                    // s = 2, is drawn at 200 × 100 and starts 50 pixels down.
                    var s = MathF.Min(r.Width / tw, r.Height / th);
                    var w = tw * s;
                    var h = th * s;
                    r = new ERect(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
                }
                Quad(region, 0, 0, tw, th, r, color);
                return;
        }
    }

    private void DrawPanel(RectTransform rt, UIImage image, ERect r, float k, EColor tint)
    {
        // Whole pixels, because the panel pictures are cached by integer radius; half the shorter
        // side is the limit, where the ends become semicircles.
        var radius = (int)MathF.Round(MathF.Min(image.cornerRadius * k, MathF.Min(r.Width, r.Height) / 2f));
        radius = Math.Max(0, radius);

        if (image.shadowSize > 0 && image.shadowColor.a > 0)
        {
            var blur = Math.Max(1, (int)MathF.Round(image.shadowSize * k));
            var tex = panels.Shadow(radius, blur);
            var off = image.shadowOffset * k;
            // The shadow picture has a margin of blur pixels around its shape, so the target grows
            // by blur on each side to put that shape exactly under the panel, moved by the offset.
            var dest = new ERect(r.X + off.X - blur, r.Y + off.Y - blur, r.Width + 2 * blur, r.Height + 2 * blur);
            var edge = radius + blur;
            NineSlice(tex, edge, edge, edge, edge, dest, edge, edge, edge, edge, Premultiplied(Faded(image.shadowColor, rt, tint)));
        }

        // Only the fill shrinks with the fill amount; the shadow and the border keep the full
        // rectangle r.
        var fill = r;
        if (image.type == ImageType.Filled && image.fillMethod != FillMethod.Radial360)
        {
            var f = image.FillFraction();
            fill = new ERect(r.X + f.X * r.Width, r.Y + f.Y * r.Height, f.Width * r.Width, f.Height * r.Height);
            // A fill 4 pixels wide brings a radius of 10 down to 2, so its corners still fit.
            radius = (int)MathF.Min(radius, MathF.Min(fill.Width, fill.Height) / 2f);
        }
        var color = image.DrawColor;
        if (color.a > 0 && !fill.IsEmpty)
        {
            if (image.type == ImageType.Filled && image.fillMethod == FillMethod.Radial360)
            {
                var tex = panels.Exact((int)MathF.Round(r.Width), (int)MathF.Round(r.Height), radius);
                Radial(tex, r, image, Premultiplied(color));
            }
            else if (radius == 0) Quad(panels.White, 0, 0, 1, 1, fill, Premultiplied(color));
            else
            {
                var tex = panels.Rounded(radius);
                NineSlice(tex, radius, radius, radius, radius, fill, radius, radius, radius, radius, Premultiplied(color));
            }
        }

        if (image.borderWidth > 0 && image.borderColor.a > 0)
        {
            var w = Math.Max(1, (int)MathF.Round(image.borderWidth * k));
            var tex = panels.Ring(radius, w);
            // Must match the slice line of the ring picture: with radius 0 and width 3 the picture
            // is 8 pixels square and is cut at 3, which keeps the border's thickness unstretched.
            var edge = Math.Max(radius, w);
            NineSlice(tex, edge, edge, edge, edge, r, edge, edge, edge, edge, Premultiplied(Faded(image.borderColor, rt, tint)));
        }
    }

    /// <summary>A part of a region (its own pixels) stretched over a screen rectangle.</summary>
    private void Quad(in AtlasRegion region, float sx, float sy, float sw, float sh, ERect dest, XColor color)
    {
        // Nine-slice cells without width or height end here, such as the edges of a slice whose
        // border is 0.
        if (dest.Width <= 0 || dest.Height <= 0) return;
        batch.Quad(region, sx, sy, sw, sh, new Vector2(dest.X, dest.Y), new Vector2(dest.Right, dest.Bottom), color);
    }

    /// <summary>Nine-slice: corners keep their size, edges stretch one way, the centre both; borders shrink together when the rectangle is too small.</summary>
    private void NineSlice(in AtlasRegion region, float sl, float st, float sr, float sb, ERect dest, float dl, float dt, float dr, float db, XColor color)
    {
        // Two 20-pixel borders in a 30-pixel width are scaled by 0.75 to 15 each, leaving no
        // centre. The sum must be above zero because it is the divisor.
        if (dl + dr > dest.Width && dl + dr > 0)
        {
            var s = dest.Width / (dl + dr);
            dl *= s;
            dr *= s;
        }
        if (dt + db > dest.Height && dt + db > 0)
        {
            var s = dest.Height / (dt + db);
            dt *= s;
            db *= s;
        }
        // Four cut lines per axis, in region pixels and in screen pixels; cell (i, j) lies between
        // lines i and i + 1 across and j and j + 1 down.
        Span<float> sx = stackalloc float[] { 0, sl, region.Width - sr, region.Width };
        Span<float> sy = stackalloc float[] { 0, st, region.Height - sb, region.Height };
        Span<float> dx = stackalloc float[] { dest.X, dest.X + dl, dest.Right - dr, dest.Right };
        Span<float> dy = stackalloc float[] { dest.Y, dest.Y + dt, dest.Bottom - db, dest.Bottom };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
                Quad(region, sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j],
                    new ERect(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]), color);
    }

    /// <summary>A radial fill as a fan of triangles over the region, in the same batch.</summary>
    private void Radial(in AtlasRegion region, ERect r, UIImage image, XColor color)
    {
        // The outline comes in fractions of the rectangle. Its first point is shared by all
        // triangles, so n points give n − 2 of them, and fewer than three draw nothing.
        UIImage.RadialPolygon(image.ClampedFill, image.fillOrigin, image.fillClockwise, polygon);
        if (polygon.Count < 3) return;
        var centre = Vertex(region, polygon[0], r, color);
        for (int i = 1; i + 1 < polygon.Count; i++)
            batch.Triangle(region.Texture, centre, Vertex(region, polygon[i], r, color), Vertex(region, polygon[i + 1], r, color));
    }

    /// <summary>
    /// One fraction places the corner on the screen and in the region, which keeps the picture
    /// still while the wedge grows.
    /// </summary>
    private static VertexPositionColorTexture Vertex(in AtlasRegion region, NVector2 uv, ERect r, XColor color) =>
        new(new Vector3(r.X + uv.X * r.Width, r.Y + uv.Y * r.Height, 0), color, region.UV(uv.X * region.Width, uv.Y * region.Height));

    // ---- texts ----

    private void DrawText(RectTransform rt, UIText text, UIInputField? focused)
    {
        var layout = text.Layout;
        if (layout == null) return;
        ERect? clip = rt.ClipRect;
        // These two modes also cut the text to its own box, within any clip it inherits.
        if (text.overflow is TextOverflow.Clip or TextOverflow.Shrink)
            clip = clip is ERect c ? c.Intersect(rt.DrawRect) : rt.DrawRect;
        if (!Clip(clip)) return;

        var r = rt.DrawRect;
        var scale = rt.ScreenScale * rt.VisualScale;
        // What is left to scale after the glyphs were made at the layout's pixel size: a scale of
        // 1.5 over a pixel scale of 1.5 gives 1, and a visual scale of 0.9 on top gives 0.9.
        var fontScale = scale.Y / layout.PixelScale;
        var crisp = MathF.Abs(fontScale - 1f) < 0.001f;
        var glyphScale = crisp ? (Vector2?)null : new Vector2(fontScale, fontScale);
        var tint = text.Tint;
        foreach (var line in layout.Lines)
        {
            foreach (var run in line.Runs)
            {
                if (run.Text.Length == 0) continue;
                var font = fonts.Font(layout.PixelFontSize, run.Bold);
                var lineBox = font.LineHeight * fontScale;
                var x = r.X + (line.X + run.X) * scale.X;
                // Centres the font's line in the layout's line: a 24-pixel font line in a 30-pixel
                // line starts 3 pixels down.
                var y = r.Y + line.Y * scale.Y + (layout.LineHeight * scale.Y - lineBox) / 2f;
                if (crisp)
                {
                    // Unscaled glyphs blur between pixels, so they snap to whole ones; scaled text
                    // keeps its fractions and moves smoothly.
                    x = MathF.Round(x);
                    y = MathF.Round(y);
                }
                var color = Premultiplied(Faded(run.Color ?? text.color, rt, tint));
                font.DrawText(batch, FontText.Safe(run.Text), new Vector2(x, y), color, scale: glyphScale);
            }
        }

        if (focused != null && focused.textComponent == text && focused.CaretVisible)
        {
            // By default the caret stands after the last line, or at the box's top left corner
            // when there are no lines.
            var last = layout.Lines.Count > 0 ? layout.Lines[^1] : null;
            var cx = r.X + ((last?.X ?? 0) + (last?.Width ?? 0)) * scale.X + 1;
            var at = focused.caretPosition;
            if (layout.Lines.Count == 1 && at < focused.text.Length && last != null)
            {
                // a one-line field: the caret stands after the characters before it
                var font = fonts.Font(layout.PixelFontSize, text.bold);
                // Measured in font pixels, then divided back to layout units, since the next line
                // applies the screen scale. The font is the text's own weight, whatever the runs
                // use.
                var before = font.MeasureString(FontText.Safe(focused.text[..at])).X / layout.PixelScale;
                cx = r.X + (last.X + before) * scale.X + 1;
            }
            var cy = r.Y + (last?.Y ?? 0) * scale.Y;
            var h = layout.LineHeight * scale.Y;
            // Leaves 12% of the line free above and below, and stays at least 2 pixels wide at
            // small scales.
            var caret = new ERect(MathF.Round(cx), cy + h * 0.12f, MathF.Max(2f, MathF.Round(scale.X * 2f)), h * 0.76f);
            Quad(panels.White, 0, 0, 1, 1, caret, Premultiplied(Faded(text.color, rt, EColor.White)));
        }
    }

    /// <summary>
    /// Frees only the exact-size panel textures; the atlas and the font systems came from the
    /// caller and stay alive.
    /// </summary>
    public void Dispose() => panels.Dispose();
}
