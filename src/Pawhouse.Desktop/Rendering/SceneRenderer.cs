using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pawhouse.Desktop.UI;
using Pawhouse.Engine;
using XColor = Microsoft.Xna.Framework.Color;
using EColor = Pawhouse.Engine.Color;

namespace Pawhouse.Desktop.Rendering;

/// <summary>
/// Draws a frame: the camera's background, every visible sprite in sorting order (layer, then order, then
/// creation), then the UI canvases.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly TextureCache textures;
    private readonly List<SpriteRenderer> visible = new();
    private readonly List<ParticleSystem> effects = new();
    private readonly ILog log;
    private readonly UIRenderer ui;

    public SceneRenderer(GraphicsDevice device, string contentRoot, ILog log)
    {
        this.device = device;
        this.log = log;
        batch = new SpriteBatch(device);
        textures = new TextureCache(device);
        ContentRoot = contentRoot;
        var (regular, bold) = UIFonts.Load(contentRoot, log);
        ui = new UIRenderer(device, regular, bold, textures.Get);
    }

    public string ContentRoot { get; }
    public TextureCache Textures => textures;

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
        if (camera != null) DrawSprites(runtime, camera);
        ui.Draw(batch, runtime);
    }

    private void DrawSprites(Runtime runtime, Engine.Camera camera)
    {
        visible.Clear();
        foreach (var r in runtime.AllComponents<SpriteRenderer>())
            if (r.IsVisible) visible.Add(r);
        // Stable sort: equal keys keep creation order.
        var sorted = visible.OrderBy(r => r.sortingLayer).ThenBy(r => r.sortingOrder);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        var k = camera.PixelsPerUnit;
        foreach (var r in sorted)
        {
            var sprite = r.sprite!;
            var tex = textures.Get(sprite);
            var size = r.DrawSize;
            var pos = r.Transform.Position;
            var screen = camera.PictureToScreen(new System.Numerics.Vector2(pos.X, pos.Y));
            var scale = new Vector2(size.X * k / sprite.Width, size.Y * k / sprite.Height);
            var origin = new Vector2(sprite.Pivot.X * sprite.Width, (1 - sprite.Pivot.Y) * sprite.Height);
            var flips = SpriteEffects.None;
            if (r.flipX) flips |= SpriteEffects.FlipHorizontally;
            if (r.flipY) flips |= SpriteEffects.FlipVertically;
            var angle = -RollOf(r.Transform.Rotation);
            batch.Draw(tex, new Vector2(screen.X, screen.Y), null, Premultiplied(r.color), angle, origin, scale, flips, 0f);
        }

        // particle effects float over the world's sprites, ordered among themselves by layer and order
        this.effects.Clear();
        foreach (var ps in runtime.AllComponents<ParticleSystem>())
            if (ps.IsActiveAndEnabled && ps.ParticleCount > 0) this.effects.Add(ps);
        foreach (var ps in this.effects.OrderBy(p => p.sortingLayer).ThenBy(p => p.sortingOrder))
            foreach (var p in ps.Particles)
            {
                var s = camera.PictureToScreen(p.position);
                batch.Draw(textures.Get(p.sprite), new Vector2(s.X, s.Y), null, Premultiplied(p.color), -p.rotation * MathF.PI / 180f,
                    new Vector2(p.sprite.Width / 2f, p.sprite.Height / 2f), p.size * k / p.sprite.Width, SpriteEffects.None, 0f);
            }
        batch.End();
    }

    /// <summary>Rotation about the view axis (z), radians.</summary>
    private static float RollOf(System.Numerics.Quaternion q) =>
        MathF.Atan2(2 * (q.W * q.Z + q.X * q.Y), 1 - 2 * (q.Y * q.Y + q.Z * q.Z));

    public void Dispose()
    {
        ui.Dispose();
        textures.Dispose();
        batch.Dispose();
    }
}
