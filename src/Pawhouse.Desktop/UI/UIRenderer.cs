using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pawhouse.Engine;
using EColor = Pawhouse.Engine.Color;
using ERect = Pawhouse.Engine.Rect;
using NVector2 = System.Numerics.Vector2;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Pawhouse.Desktop.UI;

/// <summary>
/// Draws the UI canvases of a runtime over the world, in the UI system's draw order: images (sprites with
/// premultiplied alpha, simple, sliced or filled; code-drawn rounded panels with borders and soft shadows),
/// texts with their colour runs, and the caret of the focused input field. Scroll views and masks clip with
/// scissor rectangles. Buttons show their hover, pressed and disabled tints and shrink a little while pressed
/// (the UI system works those out; this class only draws them).
/// </summary>
public sealed class UIRenderer : IDisposable
{
    private static readonly RasterizerState Scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    private readonly GraphicsDevice device;
    private readonly FontStashTextMeasurer fonts;
    private readonly Func<Sprite, Texture2D> textureOf;
    private readonly PanelTextures panels;
    private readonly BasicEffect fanEffect;
    private readonly List<NVector2> polygon = new();
    private VertexPositionColorTexture[] fan = new VertexPositionColorTexture[64];

    private SpriteBatch batch = null!;
    private bool begun;
    private XRect? scissor;

    public UIRenderer(GraphicsDevice device, FontSystem regular, FontSystem bold, Func<Sprite, Texture2D> textureOf)
    {
        this.device = device;
        this.textureOf = textureOf;
        fonts = new FontStashTextMeasurer(regular, bold);
        panels = new PanelTextures(device);
        fanEffect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
    }

    /// <summary>The measurer that matches these fonts; give it to the runtime's <see cref="UISystem.TextMeasurer"/>.</summary>
    public ITextMeasurer Measurer => fonts;

    /// <summary>Lays the UI out for the current screen size and draws it. The batch must not be begun.</summary>
    public void Draw(SpriteBatch spriteBatch, Runtime runtime)
    {
        var ui = runtime.TryGetService<UISystem>();
        if (ui == null) return;
        batch = spriteBatch;
        ui.Layout();
        var focused = ui.FocusedField;
        scissor = null;
        Begin();
        foreach (var rt in ui.DrawOrder)
        {
            if (rt.IsDestroyed || rt.Alpha <= 0f) continue;
            if (rt.ClipRect is ERect clip && clip.IsEmpty) continue;
            foreach (var c in rt.GameObject.Components)
            {
                if (!c.Enabled || c.IsDestroyed) continue;
                if (c is UIImage image) DrawImage(rt, image);
                else if (c is UIText text) DrawText(rt, text, focused);
            }
        }
        End();
        device.ScissorRectangle = device.Viewport.Bounds;
    }

    // ---- batch state ----

    private void Begin()
    {
        if (scissor is XRect s) device.ScissorRectangle = s;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None,
            scissor != null ? Scissored : RasterizerState.CullNone);
        begun = true;
    }

    private void End()
    {
        if (!begun) return;
        batch.End();
        begun = false;
    }

    /// <summary>Switches to the given clip (null: none); false when nothing of it is on screen.</summary>
    private bool Clip(ERect? clip)
    {
        XRect? want = null;
        if (clip is ERect c)
        {
            var vp = device.Viewport.Bounds;
            int x0 = Math.Clamp((int)MathF.Floor(c.X), vp.Left, vp.Right), y0 = Math.Clamp((int)MathF.Floor(c.Y), vp.Top, vp.Bottom);
            int x1 = Math.Clamp((int)MathF.Ceiling(c.Right), vp.Left, vp.Right), y1 = Math.Clamp((int)MathF.Ceiling(c.Bottom), vp.Top, vp.Bottom);
            if (x1 <= x0 || y1 <= y0) return false;
            want = new XRect(x0, y0, x1 - x0, y1 - y0);
        }
        if (want == scissor) return true;
        End();
        scissor = want;
        Begin();
        return true;
    }

    private static XColor Premultiplied(EColor c)
    {
        var a = Math.Clamp(c.a, 0f, 1f);
        return new XColor(c.r * a, c.g * a, c.b * a, a);
    }

    private static EColor Faded(EColor c, RectTransform rt, EColor tint) => (c * tint) with { a = c.a * tint.a * rt.Alpha };

    // ---- images ----

    private void DrawImage(RectTransform rt, UIImage image)
    {
        if (!Clip(rt.ClipRect)) return;
        var r = rt.DrawRect;
        if (r.IsEmpty) return;
        var k = rt.ScreenScale.Y * rt.VisualScale;
        var tint = image.Tint;
        if (image.sprite == null) DrawPanel(rt, image, r, k, tint);
        else DrawSprite(image, r, k, Premultiplied(image.DrawColor));
    }

    private void DrawSprite(UIImage image, ERect r, float k, XColor color)
    {
        var sprite = image.sprite!;
        var tex = textureOf(sprite);
        var src = new XRect(0, 0, tex.Width, tex.Height);
        switch (image.type)
        {
            case ImageType.Sliced:
                var b = image.sliceBorder;
                var d = b * image.sliceScale * k;
                NineSlice(tex, src, b.X, b.Y, b.Z, b.W, r, d.X, d.Y, d.Z, d.W, color);
                return;
            case ImageType.Filled when image.fillMethod == FillMethod.Radial360:
                Radial(tex, r, image, color);
                return;
            case ImageType.Filled:
                var f = image.FillFraction();
                if (f.IsEmpty) return;
                var part = new XRect((int)MathF.Round(f.X * tex.Width), (int)MathF.Round(f.Y * tex.Height),
                    Math.Max(1, (int)MathF.Round(f.Width * tex.Width)), Math.Max(1, (int)MathF.Round(f.Height * tex.Height)));
                Quad(tex, part, new ERect(r.X + f.X * r.Width, r.Y + f.Y * r.Height, f.Width * r.Width, f.Height * r.Height), color);
                return;
            default:
                if (image.preserveAspect && tex.Width > 0 && tex.Height > 0)
                {
                    var s = MathF.Min(r.Width / tex.Width, r.Height / tex.Height);
                    var w = tex.Width * s;
                    var h = tex.Height * s;
                    r = new ERect(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
                }
                Quad(tex, src, r, color);
                return;
        }
    }

    private void DrawPanel(RectTransform rt, UIImage image, ERect r, float k, EColor tint)
    {
        var radius = (int)MathF.Round(MathF.Min(image.cornerRadius * k, MathF.Min(r.Width, r.Height) / 2f));
        radius = Math.Max(0, radius);

        if (image.shadowSize > 0 && image.shadowColor.a > 0)
        {
            var blur = Math.Max(1, (int)MathF.Round(image.shadowSize * k));
            var tex = panels.Shadow(radius, blur);
            var off = image.shadowOffset * k;
            var dest = new ERect(r.X + off.X - blur, r.Y + off.Y - blur, r.Width + 2 * blur, r.Height + 2 * blur);
            var edge = radius + blur;
            NineSlice(tex, new XRect(0, 0, tex.Width, tex.Height), edge, edge, edge, edge, dest, edge, edge, edge, edge,
                Premultiplied(Faded(image.shadowColor, rt, tint)));
        }

        var fill = r;
        if (image.type == ImageType.Filled && image.fillMethod != FillMethod.Radial360)
        {
            var f = image.FillFraction();
            fill = new ERect(r.X + f.X * r.Width, r.Y + f.Y * r.Height, f.Width * r.Width, f.Height * r.Height);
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
            else if (radius == 0) Quad(panels.White, new XRect(0, 0, 1, 1), fill, Premultiplied(color));
            else
            {
                var tex = panels.Rounded(radius);
                NineSlice(tex, new XRect(0, 0, tex.Width, tex.Height), radius, radius, radius, radius, fill, radius, radius, radius, radius,
                    Premultiplied(color));
            }
        }

        if (image.borderWidth > 0 && image.borderColor.a > 0)
        {
            var w = Math.Max(1, (int)MathF.Round(image.borderWidth * k));
            var tex = panels.Ring(radius, w);
            var edge = Math.Max(radius, w);
            NineSlice(tex, new XRect(0, 0, tex.Width, tex.Height), edge, edge, edge, edge, r, edge, edge, edge, edge,
                Premultiplied(Faded(image.borderColor, rt, tint)));
        }
    }

    private void Quad(Texture2D tex, XRect src, ERect dest, XColor color)
    {
        if (src.Width <= 0 || src.Height <= 0 || dest.Width <= 0 || dest.Height <= 0) return;
        batch.Draw(tex, new Vector2(dest.X, dest.Y), src, color, 0f, Vector2.Zero,
            new Vector2(dest.Width / src.Width, dest.Height / src.Height), SpriteEffects.None, 0f);
    }

    /// <summary>Nine-slice: corners keep their size, edges stretch one way, the centre both; borders shrink together when the rectangle is too small.</summary>
    private void NineSlice(Texture2D tex, XRect src, float sl, float st, float sr, float sb, ERect dest, float dl, float dt, float dr, float db, XColor color)
    {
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
        Span<float> sx = stackalloc float[] { src.X, src.X + sl, src.Right - sr, src.Right };
        Span<float> sy = stackalloc float[] { src.Y, src.Y + st, src.Bottom - sb, src.Bottom };
        Span<float> dx = stackalloc float[] { dest.X, dest.X + dl, dest.Right - dr, dest.Right };
        Span<float> dy = stackalloc float[] { dest.Y, dest.Y + dt, dest.Bottom - db, dest.Bottom };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                var s = new XRect((int)sx[i], (int)sy[j], (int)(sx[i + 1] - sx[i]), (int)(sy[j + 1] - sy[j]));
                var d = new ERect(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]);
                Quad(tex, s, d, color);
            }
    }

    /// <summary>A radial fill as a triangle fan over the texture, drawn outside the sprite batch.</summary>
    private void Radial(Texture2D tex, ERect r, UIImage image, XColor color)
    {
        UIImage.RadialPolygon(image.ClampedFill, image.fillOrigin, image.fillClockwise, polygon);
        if (polygon.Count < 3) return;
        var tris = (polygon.Count - 2) * 3;
        if (fan.Length < tris) fan = new VertexPositionColorTexture[tris * 2];
        int n = 0;
        for (int i = 1; i + 1 < polygon.Count; i++)
        {
            fan[n++] = Vertex(polygon[0], r, color);
            fan[n++] = Vertex(polygon[i], r, color);
            fan[n++] = Vertex(polygon[i + 1], r, color);
        }
        End();
        var vp = device.Viewport;
        fanEffect.Texture = tex;
        fanEffect.World = Matrix.Identity;
        fanEffect.View = Matrix.Identity;
        fanEffect.Projection = Matrix.CreateOrthographicOffCenter(0, vp.Width, vp.Height, 0, 0, 1);
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = scissor != null ? Scissored : RasterizerState.CullNone;
        if (scissor is XRect s) device.ScissorRectangle = s;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        foreach (var pass in fanEffect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserPrimitives(PrimitiveType.TriangleList, fan, 0, n / 3);
        }
        Begin();
    }

    private static VertexPositionColorTexture Vertex(NVector2 uv, ERect r, XColor color) =>
        new(new Vector3(r.X + uv.X * r.Width, r.Y + uv.Y * r.Height, 0), color, new Vector2(uv.X, uv.Y));

    // ---- texts ----

    private void DrawText(RectTransform rt, UIText text, UIInputField? focused)
    {
        var layout = text.Layout;
        if (layout == null) return;
        ERect? clip = rt.ClipRect;
        if (text.overflow is TextOverflow.Clip or TextOverflow.Shrink)
            clip = clip is ERect c ? c.Intersect(rt.DrawRect) : rt.DrawRect;
        if (!Clip(clip)) return;

        var r = rt.DrawRect;
        var scale = rt.ScreenScale * rt.VisualScale;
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
                var y = r.Y + line.Y * scale.Y + (layout.LineHeight * scale.Y - lineBox) / 2f;
                if (crisp)
                {
                    x = MathF.Round(x);
                    y = MathF.Round(y);
                }
                var color = Premultiplied(Faded(run.Color ?? text.color, rt, tint));
                font.DrawText(batch, run.Text, new Vector2(x, y), color, scale: glyphScale);
            }
        }

        if (focused != null && focused.textComponent == text && focused.CaretVisible)
        {
            var last = layout.Lines.Count > 0 ? layout.Lines[^1] : null;
            var cx = r.X + ((last?.X ?? 0) + (last?.Width ?? 0)) * scale.X + 1;
            var cy = r.Y + (last?.Y ?? 0) * scale.Y;
            var h = layout.LineHeight * scale.Y;
            var caret = new ERect(MathF.Round(cx), cy + h * 0.12f, MathF.Max(2f, MathF.Round(scale.X * 2f)), h * 0.76f);
            Quad(panels.White, new XRect(0, 0, 1, 1), caret, Premultiplied(Faded(text.color, rt, EColor.White)));
        }
    }

    public void Dispose()
    {
        panels.Dispose();
        fanEffect.Dispose();
    }
}
