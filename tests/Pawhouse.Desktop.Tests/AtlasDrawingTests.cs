/*
 * Checks TextureAtlas and QuadBatch by comparing real rendered pixels with exact expected colours.
 * Each test passes its body to OnDevice, which runs a Probe game for one frame and calls the body
 * once a graphics device exists. The body fills an atlas with Solid images, draws them through
 * Render and asserts on the returned array, where pixel (x, y) is at y * 256 + x. A failed
 * assertion travels back through Probe.Failure.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pawhouse.Desktop.Rendering;
using XnaGame = Microsoft.Xna.Framework.Game;

namespace Pawhouse.Desktop.Tests;

/// <summary>Draws atlas entries on a real device and reads the pixels back.</summary>
[Collection(GameWindowCollection.Name)]
public class AtlasDrawingTests
{
    private sealed class Probe : XnaGame
    {
        private readonly Action<GraphicsDevice> check;
        public Exception? Failure;

        public Probe(Action<GraphicsDevice> check)
        {
            this.check = check;
            _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 64, PreferredBackBufferHeight = 64, GraphicsProfile = GraphicsProfile.HiDef };
        }

        protected override void Initialize()
        {
            base.Initialize();
            // The exception is kept rather than thrown through the game's start-up; OnDevice
            // raises it once the frame is over.
            try { check(GraphicsDevice); }
            catch (Exception e) { Failure = e; }
        }
    }

    private static void OnDevice(Action<GraphicsDevice> check)
    {
        using var probe = new Probe(check);
        // The first frame runs Initialize, so the check has finished, and Failure is settled, when
        // this returns.
        probe.RunOneFrame();
        if (probe.Failure != null) throw new Xunit.Sdk.XunitException(probe.Failure.ToString());
    }

    /// <summary>
    /// Four bytes per pixel in R, G, B, A order, so 8 × 8 gives 256 bytes. The colour is written as
    /// given: a translucent one must already be premultiplied.
    /// </summary>
    private static byte[] Solid(int w, int h, Color c)
    {
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i += 4) (px[i], px[i + 1], px[i + 2], px[i + 3]) = (c.R, c.G, c.B, c.A);
        return px;
    }

    /// <summary>Draws into a cleared 256 × 256 target and returns its pixels.</summary>
    private static Color[] Render(GraphicsDevice device, Action<QuadBatch> draw)
    {
        using var target = new RenderTarget2D(device, 256, 256);
        device.SetRenderTarget(target);
        device.Viewport = new Viewport(0, 0, 256, 256);
        device.Clear(Color.Transparent);
        using var batch = new QuadBatch(device);
        batch.Begin();
        draw(batch);
        batch.End();
        // The target is unbound before GetData, since a target still set on the device cannot be
        // read back.
        device.SetRenderTarget(null);
        var pixels = new Color[256 * 256];
        target.GetData(pixels);
        return pixels;
    }

    [DisplayFact]
    public void magnified_neighbours_on_one_page_never_bleed_into_each_other_and_a_stretched_pixel_stays_solid()
    {
        OnDevice(device =>
        {
            using var atlas = new TextureAtlas(device, 512);
            var red = atlas.Add(Solid(8, 8, Color.Red), 8, 8);
            var green = atlas.Add(Solid(8, 8, Color.Lime), 8, 8);
            var white = atlas.Add(Solid(1, 1, Color.White), 1, 1);
            // Bleeding can only show between images on one texture, so the test would prove
            // nothing if the atlas had spread them over several pages.
            Assert.Same(red.Texture, green.Texture);
            Assert.Same(red.Texture, white.Texture);

            var pixels = Render(device, batch =>
            {
                // 8 pixels scaled by 8 cover 64, from 10 up to and including 73. Green is never
                // drawn: it is there to show up at red's edges if sampling reaches past the entry.
                batch.Draw(red, new Vector2(10, 10), Color.White, 0f, Vector2.Zero, new Vector2(8, 8), SpriteEffects.None);
                // One source pixel stretched to 100 × 50, where any blending with its surroundings
                // would fade the white.
                batch.Quad(white, 0, 0, 1, 1, new Vector2(120, 10), new Vector2(220, 60), Color.White);
            });
            for (int y = 10; y < 74; y++)
                for (int x = 10; x < 74; x++)
                    Assert.Equal(Color.Red, pixels[y * 256 + x]);
            for (int y = 10; y < 60; y++)
                for (int x = 120; x < 220; x++)
                    Assert.Equal(Color.White, pixels[y * 256 + x]);
            // (80, 80) lies past red's last pixel, 73, and outside the white area, so it must keep
            // the clear colour.
            Assert.Equal(Color.Transparent, pixels[80 * 256 + 80]);
        });
    }

    [DisplayFact]
    public void a_half_covered_premultiplied_edge_blends_without_a_dark_or_light_fringe()
    {
        OnDevice(device =>
        {
            using var atlas = new TextureAtlas(device, 512);
            // white at half coverage, premultiplied: (128, 128, 128, 128)
            var half = atlas.Add(Solid(4, 4, new Color(128, 128, 128, 128)), 4, 4);
            var pixels = Render(device, batch =>
                batch.Quad(half, 0, 0, 4, 4, new Vector2(0, 0), new Vector2(64, 64), Color.White));
            // The middle of the 64 × 64 quad. Premultiplied blending over transparent black gives
            // 128 + 0 × (1 − 128/255) = 128; multiplying by alpha again would give about 64. The
            // range leaves one step for rounding.
            var p = pixels[32 * 256 + 32];
            Assert.InRange(p.R, 127, 129);
            Assert.Equal(p.R, p.G);
            Assert.InRange(p.A, 127, 129);
        });
    }
}
