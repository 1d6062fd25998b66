using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pawhouse.Desktop.UI;
using Pawhouse.Engine;
using XColor = Microsoft.Xna.Framework.Color;
using EColor = Pawhouse.Engine.Color;

namespace Pawhouse.Desktop.Rendering;

/// <summary>
/// Draws a frame: the camera's background, every visible sprite in sorting order (layer, then order, then
/// creation), the particles, then the UI canvases, all in one batch. Sprites, panel pictures and glyphs
/// share texture pages (<see cref="TextureAtlas"/>), so a frame whose pictures fit one page is one draw call.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Rows at the top of the first atlas page kept for the glyphs of both UI fonts.</summary>
    public const int GlyphBand = 1024;

    private readonly GraphicsDevice device;
    private readonly QuadBatch batch;
    private readonly TextureAtlas atlas;
    private readonly TextureCache textures;
    private readonly record struct Drawn(SpriteRenderer renderer, System.Numerics.Vector3 position, int index);

    private readonly List<Drawn> visible = new();
    private readonly List<ParticleSystem> effects = new();
    private readonly ILog log;
    private readonly UIRenderer ui;

    public SceneRenderer(GraphicsDevice device, string contentRoot, ILog log)
    {
        this.device = device;
        this.log = log;
        batch = new QuadBatch(device);
        atlas = new TextureAtlas(device, 4096, GlyphBand);
        textures = new TextureCache(atlas);
        ContentRoot = contentRoot;
        var (regular, bold) = UIFonts.Load(contentRoot, log);
        Glyphs = new SharedGlyphAtlas(atlas, regular, bold);
        ui = new UIRenderer(device, regular, bold, atlas, textures.Get);
    }

    public string ContentRoot { get; }

    /// <summary>Quads (pairs of triangles) the last frame drew.</summary>
    public int LastQuads { get; private set; }
    public TextureCache Textures => textures;
    public TextureAtlas Atlas => atlas;
    public SharedGlyphAtlas Glyphs { get; }

    public string AtlasSummary() =>
        $"Texture atlas: {atlas.PageCount} page(s) of {atlas.PageSize} px, {atlas.EntryCount} pictures; glyph pages beyond the band: {Glyphs.OverflowPages}";

    public void AttachTextMeasurer(Runtime runtime)
    {
        UISystem.Of(runtime).TextMeasurer = ui.Measurer;
    }

    public static XColor Premultiplied(EColor c) =>
        new(c.r * c.a, c.g * c.a, c.b * c.a, c.a);

    public void Draw(Runtime runtime)
    {
        var pp = device.PresentationParameters;
        // after a fullscreen switch or a resize the viewport can lag behind the back buffer
        device.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        var camera = Engine.Camera.MainOf(runtime);
        if (camera != null) camera.viewport = new System.Numerics.Vector2(pp.BackBufferWidth, pp.BackBufferHeight);
        device.Clear(camera != null ? Premultiplied(camera.backgroundColor) : new XColor(0.93f, 0.89f, 0.82f));
        batch.Begin();
        if (camera != null) DrawSprites(runtime, camera);
        ui.Draw(batch, runtime);
        batch.End();
        LastQuads = batch.Triangles / 2;
    }

    private void DrawSprites(Runtime runtime, Engine.Camera camera)
    {
        visible.Clear();
        // pictures outside the camera are not drawn (a big house is mostly off screen)
        foreach (var r in runtime.AllComponents<SpriteRenderer>())
        {
            if (!r.IsVisible) continue;
            var at = r.Transform.Position;
            var pivot = r.sprite!.Pivot;
            if (!camera.MaySee(new System.Numerics.Vector2(at.X, at.Y), r.DrawSize, new System.Numerics.Vector2(pivot.X, pivot.Y))) continue;
            visible.Add(new Drawn(r, at, visible.Count));
        }
        // by layer, then order; equal keys keep creation order
        visible.Sort(static (a, b) =>
        {
            var c = a.renderer.sortingLayer.CompareTo(b.renderer.sortingLayer);
            if (c == 0) c = a.renderer.sortingOrder.CompareTo(b.renderer.sortingOrder);
            return c != 0 ? c : a.index.CompareTo(b.index);
        });
        var k = camera.PixelsPerUnit;
        foreach (var d in visible)
        {
            var r = d.renderer;
            var sprite = r.sprite!;
            var tex = textures.Get(sprite);
            var size = r.DrawSize;
            var pos = d.position;
            var screen = camera.PictureToScreen(new System.Numerics.Vector2(pos.X, pos.Y));
            var scale = new Vector2(size.X * k / sprite.Width, size.Y * k / sprite.Height);
            var origin = new Vector2(sprite.Pivot.X * sprite.Width, (1 - sprite.Pivot.Y) * sprite.Height);
            var flips = SpriteEffects.None;
            if (r.flipX) flips |= SpriteEffects.FlipHorizontally;
            if (r.flipY) flips |= SpriteEffects.FlipVertically;
            var angle = -RollOf(r.Transform.Rotation);
            batch.Draw(tex, new Vector2(screen.X, screen.Y), Premultiplied(r.color), angle, origin, scale, flips);
        }

        // particle effects float over the world's sprites, ordered among themselves by layer and order
        this.effects.Clear();
        foreach (var ps in runtime.AllComponents<ParticleSystem>())
            if (ps.IsActiveAndEnabled && ps.ParticleCount > 0) this.effects.Add(ps);
        foreach (var ps in this.effects.OrderBy(p => p.sortingLayer).ThenBy(p => p.sortingOrder))
            foreach (var p in ps.Particles)
            {
                var s = camera.PictureToScreen(p.position);
                var scale = p.size * k / p.sprite.Width;
                batch.Draw(textures.Get(p.sprite), new Vector2(s.X, s.Y), Premultiplied(p.color), -p.rotation * MathF.PI / 180f,
                    new Vector2(p.sprite.Width / 2f, p.sprite.Height / 2f), new Vector2(scale, scale), SpriteEffects.None);
            }
    }

    /// <summary>Rotation about the view axis (z), radians.</summary>
    private static float RollOf(System.Numerics.Quaternion q) =>
        MathF.Atan2(2 * (q.W * q.Z + q.X * q.Y), 1 - 2 * (q.Y * q.Y + q.Z * q.Z));

    public void Dispose()
    {
        ui.Dispose();
        atlas.Dispose();
        batch.Dispose();
    }
}
