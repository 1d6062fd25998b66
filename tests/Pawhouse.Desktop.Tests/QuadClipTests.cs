using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pawhouse.Desktop.Rendering;

namespace Pawhouse.Desktop.Tests;

public class QuadClipTests
{
    private static readonly RectangleF Clip = new(10, 20, 110, 70);

    public static IEnumerable<object[]> Quads()
    {
        // inside: unchanged
        yield return new object[] { new Vector4(20, 30, 60, 50), new Vector4(0, 0, 1, 1), new Vector4(20, 30, 60, 50), new Vector4(0, 0, 1, 1) };
        // the left half sticks out: the texture loses its left half too
        yield return new object[] { new Vector4(-30, 30, 50, 50), new Vector4(0, 0, 1, 1), new Vector4(10, 30, 50, 50), new Vector4(0.5f, 0, 1, 1) };
        // bottom quarter below the clip, on a region of a page (0.25–0.75 across, 0–0.5 down)
        yield return new object[] { new Vector4(20, 40, 60, 80), new Vector4(0.25f, 0, 0.75f, 0.5f), new Vector4(20, 40, 60, 70), new Vector4(0.25f, 0, 0.75f, 0.375f) };
        // mirrored picture (texture runs right to left) cut on the right
        yield return new object[] { new Vector4(90, 30, 130, 50), new Vector4(1, 0, 0, 1), new Vector4(90, 30, 110, 50), new Vector4(1, 0, 0.5f, 1) };
    }

    [Theory]
    [MemberData(nameof(Quads))]
    public void a_quad_is_cut_to_the_clip_with_its_texture(Vector4 quad, Vector4 uv, Vector4 expectQuad, Vector4 expectUv)
    {
        Vector2 min = new(quad.X, quad.Y), max = new(quad.Z, quad.W), uvMin = new(uv.X, uv.Y), uvMax = new(uv.Z, uv.W);
        Assert.True(QuadClip.Quad(ref min, ref max, ref uvMin, ref uvMax, Clip));
        AssertNear(new Vector4(min, max.X, max.Y), expectQuad);
        AssertNear(new Vector4(uvMin, uvMax.X, uvMax.Y), expectUv);
    }

    [Theory]
    [InlineData(120, 30, 140, 50)]
    [InlineData(20, 70, 40, 90)]
    [InlineData(-20, 0, 10, 20)]
    public void a_quad_outside_the_clip_is_dropped(float x0, float y0, float x1, float y1)
    {
        Vector2 min = new(x0, y0), max = new(x1, y1), uvMin = Vector2.Zero, uvMax = Vector2.One;
        Assert.False(QuadClip.Quad(ref min, ref max, ref uvMin, ref uvMax, Clip));
    }

    private static VertexPositionColorTexture V(float x, float y, float u, float v) => new(new Vector3(x, y, 0), Color.White, new Vector2(u, v));

    [Fact]
    public void a_triangle_across_a_corner_keeps_the_part_inside_with_matching_texture()
    {
        // texture coordinates follow the position (u = x / 200, v = y / 100), so every cut corner can be checked
        Span<VertexPositionColorTexture> output = stackalloc VertexPositionColorTexture[8];
        var n = QuadClip.Triangle(V(0, 0, 0, 0), V(200, 0, 1, 0), V(0, 100, 0, 1), Clip, output);
        Assert.InRange(n, 3, 7);
        for (int i = 0; i < n; i++)
        {
            var p = output[i].Position;
            Assert.InRange(p.X, Clip.Left - 1e-3f, Clip.Right + 1e-3f);
            Assert.InRange(p.Y, Clip.Top - 1e-3f, Clip.Bottom + 1e-3f);
            Assert.Equal(p.X / 200f, output[i].TextureCoordinate.X, 3);
            Assert.Equal(p.Y / 100f, output[i].TextureCoordinate.Y, 3);
        }
        // the triangle x/200 + y/100 ≤ 1 inside the clip box: area by the shoelace formula
        float area = 0;
        for (int i = 0; i < n; i++)
        {
            var a = output[i].Position;
            var b = output[(i + 1) % n].Position;
            area += a.X * b.Y - b.X * a.Y;
        }
        Assert.Equal(Expected(), MathF.Abs(area) / 2, 1);

        static float Expected()
        {
            // integrate the height of the triangle's part over x in the clip: y from 20 to min(70, 100 − x/2)
            float sum = 0;
            const int steps = 100_000;
            for (int k = 0; k < steps; k++)
            {
                var x = 10f + (k + 0.5f) * 100f / steps;
                sum += Math.Clamp(100f - x / 2f, 20f, 70f) - 20f;
            }
            return sum * 100f / steps;
        }
    }

    [Fact]
    public void a_triangle_outside_the_clip_leaves_nothing()
    {
        Span<VertexPositionColorTexture> output = stackalloc VertexPositionColorTexture[8];
        Assert.Equal(0, QuadClip.Triangle(V(200, 0, 0, 0), V(300, 0, 1, 0), V(200, 100, 0, 1), Clip, output));
    }

    private static void AssertNear(Vector4 actual, Vector4 expected) =>
        Assert.True(Vector4.Distance(actual, expected) < 1e-4f, $"{actual} is not {expected}");
}
