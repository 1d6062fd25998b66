using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Pawhouse.Desktop.Rendering;

/// <summary>
/// Collects textured quads and triangles in screen pixels in the order they are given and draws each run
/// that shares a texture with one draw call, premultiplied alpha blending and clamped linear filtering. It
/// also takes FontStashSharp's glyph quads. While <see cref="Clip"/> is set, quads and triangles are cut to
/// it in place (texture coordinates along), so clipped UI never ends the batch.
/// </summary>
public sealed class QuadBatch : IFontStashRenderer2, IDisposable
{
    private const int MaxVertices = 6 * 4096;

    private readonly GraphicsDevice device;
    private readonly BasicEffect effect;
    private readonly VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[MaxVertices];
    private int count;
    private Texture2D? texture;
    private bool begun;

    public QuadBatch(GraphicsDevice device)
    {
        this.device = device;
        effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
    }

    public GraphicsDevice GraphicsDevice => device;

    /// <summary>Screen rectangle that axis-aligned quads and triangles are cut to; null draws them whole.</summary>
    public RectangleF? Clip { get; set; }

    /// <summary>Draw calls made since <see cref="Begin"/>.</summary>
    public int Flushes { get; private set; }

    /// <summary>Triangles drawn since <see cref="Begin"/> (two a quad).</summary>
    public int Triangles { get; private set; }

    public void Begin()
    {
        if (begun) throw new InvalidOperationException("the batch has begun already");
        begun = true;
        count = 0;
        texture = null;
        Clip = null;
        Flushes = 0;
        Triangles = 0;
    }

    public void End()
    {
        if (!begun) throw new InvalidOperationException("the batch has not begun");
        Flush();
        begun = false;
        Clip = null;
    }

    // ---- quads ----

    /// <summary>
    /// A picture placed as SpriteBatch places it: <paramref name="origin"/> (pixels of the region) goes to
    /// <paramref name="position"/>, scaled, then turned by <paramref name="rotation"/> radians (clockwise on
    /// screen); flips mirror the picture inside the same quad. Not clipped.
    /// </summary>
    public void Draw(in AtlasRegion region, Vector2 position, Color color, float rotation, Vector2 origin, Vector2 scale, SpriteEffects flips)
    {
        var uv0 = region.UV(0, 0);
        var uv1 = region.UV(region.Width, region.Height);
        if ((flips & SpriteEffects.FlipHorizontally) != 0) (uv0.X, uv1.X) = (uv1.X, uv0.X);
        if ((flips & SpriteEffects.FlipVertically) != 0) (uv0.Y, uv1.Y) = (uv1.Y, uv0.Y);
        float x0 = -origin.X * scale.X, y0 = -origin.Y * scale.Y;
        float x1 = x0 + region.Width * scale.X, y1 = y0 + region.Height * scale.Y;
        if (rotation == 0f)
        {
            Put(region.Texture,
                new Vector2(position.X + x0, position.Y + y0), new Vector2(position.X + x1, position.Y + y0),
                new Vector2(position.X + x0, position.Y + y1), new Vector2(position.X + x1, position.Y + y1),
                uv0, new Vector2(uv1.X, uv0.Y), new Vector2(uv0.X, uv1.Y), uv1, color);
            return;
        }
        float cos = MathF.Cos(rotation), sin = MathF.Sin(rotation);
        Vector2 Corner(float dx, float dy) => new(position.X + dx * cos - dy * sin, position.Y + dx * sin + dy * cos);
        Put(region.Texture, Corner(x0, y0), Corner(x1, y0), Corner(x0, y1), Corner(x1, y1),
            uv0, new Vector2(uv1.X, uv0.Y), new Vector2(uv0.X, uv1.Y), uv1, color);
    }

    /// <summary>
    /// The part (<paramref name="sx"/>, <paramref name="sy"/>, <paramref name="sw"/>, <paramref name="sh"/>: pixels of
    /// the region) stretched over the screen rectangle from <paramref name="min"/> to <paramref name="max"/>; cut to the clip.
    /// </summary>
    public void Quad(in AtlasRegion region, float sx, float sy, float sw, float sh, Vector2 min, Vector2 max, Color color)
    {
        if (sw <= 0 || sh <= 0 || max.X <= min.X || max.Y <= min.Y) return;
        var uv0 = region.UV(sx, sy);
        var uv1 = region.UV(sx + sw, sy + sh);
        QuadUV(region.Texture, min, max, uv0, uv1, color);
    }

    private void QuadUV(Texture2D tex, Vector2 min, Vector2 max, Vector2 uv0, Vector2 uv1, Color color)
    {
        if (Clip is RectangleF clip && !clip.Contains(min, max) && !QuadClip.Quad(ref min, ref max, ref uv0, ref uv1, clip)) return;
        Put(tex, min, new Vector2(max.X, min.Y), new Vector2(min.X, max.Y), max,
            uv0, new Vector2(uv1.X, uv0.Y), new Vector2(uv0.X, uv1.Y), uv1, color);
    }

    /// <summary>FontStashSharp's glyphs: axis-aligned glyphs are cut to the clip, turned ones drawn whole.</summary>
    public void DrawQuad(Texture2D tex, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        var axisAligned = topLeft.Position.Y == topRight.Position.Y && topLeft.Position.X == bottomLeft.Position.X;
        if (Clip != null && axisAligned)
        {
            QuadUV(tex, new Vector2(topLeft.Position.X, topLeft.Position.Y), new Vector2(bottomRight.Position.X, bottomRight.Position.Y),
                topLeft.TextureCoordinate, bottomRight.TextureCoordinate, topLeft.Color);
            return;
        }
        Reserve(tex, 6);
        vertices[count++] = topLeft;
        vertices[count++] = topRight;
        vertices[count++] = bottomLeft;
        vertices[count++] = topRight;
        vertices[count++] = bottomRight;
        vertices[count++] = bottomLeft;
    }

    // ---- triangles ----

    /// <summary>A textured triangle in screen pixels; cut to the clip.</summary>
    public void Triangle(Texture2D tex, in VertexPositionColorTexture a, in VertexPositionColorTexture b, in VertexPositionColorTexture c)
    {
        if (Clip is not RectangleF clip)
        {
            Reserve(tex, 3);
            vertices[count++] = a;
            vertices[count++] = b;
            vertices[count++] = c;
            return;
        }
        Span<VertexPositionColorTexture> polygon = stackalloc VertexPositionColorTexture[8];
        var n = QuadClip.Triangle(a, b, c, clip, polygon);
        if (n < 3) return;
        Reserve(tex, (n - 2) * 3);
        for (int i = 1; i + 1 < n; i++)
        {
            vertices[count++] = polygon[0];
            vertices[count++] = polygon[i];
            vertices[count++] = polygon[i + 1];
        }
    }

    // ---- the buffer ----

    private void Put(Texture2D tex, Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br, Vector2 uvTl, Vector2 uvTr, Vector2 uvBl, Vector2 uvBr, Color color)
    {
        Reserve(tex, 6);
        vertices[count++] = new VertexPositionColorTexture(new Vector3(tl, 0), color, uvTl);
        vertices[count++] = new VertexPositionColorTexture(new Vector3(tr, 0), color, uvTr);
        vertices[count++] = new VertexPositionColorTexture(new Vector3(bl, 0), color, uvBl);
        vertices[count++] = new VertexPositionColorTexture(new Vector3(tr, 0), color, uvTr);
        vertices[count++] = new VertexPositionColorTexture(new Vector3(br, 0), color, uvBr);
        vertices[count++] = new VertexPositionColorTexture(new Vector3(bl, 0), color, uvBl);
    }

    /// <summary>Makes room for n vertices of the texture: a change of texture or a full buffer draws what is queued.</summary>
    private void Reserve(Texture2D tex, int n)
    {
        if (!begun) throw new InvalidOperationException("the batch has not begun");
        if (!ReferenceEquals(tex, texture) || count + n > MaxVertices)
        {
            Flush();
            texture = tex;
        }
    }

    private void Flush()
    {
        if (count == 0 || texture == null) return;
        var vp = device.Viewport;
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = RasterizerState.CullNone;
        effect.World = Matrix.Identity;
        effect.View = Matrix.Identity;
        effect.Projection = Matrix.CreateOrthographicOffCenter(0, vp.Width, vp.Height, 0, 0, -1);
        effect.Texture = texture;
        // A texture made or filled since the last draw (a panel shape, a screenshot) is bound behind the
        // device's back; forgetting the binding makes the pass bind this one again.
        device.Textures[0] = null;
        effect.CurrentTechnique.Passes[0].Apply();
        // after the pass: applying the effect sets its own sampler
        device.SamplerStates[0] = SamplerState.LinearClamp;
        device.DrawUserPrimitives(PrimitiveType.TriangleList, vertices, 0, count / 3);
        Triangles += count / 3;
        count = 0;
        Flushes++;
    }

    public void Dispose() => effect.Dispose();
}
