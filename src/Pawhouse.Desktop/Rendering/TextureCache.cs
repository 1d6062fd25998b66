using Microsoft.Xna.Framework.Graphics;
using Pawhouse.Engine;

namespace Pawhouse.Desktop.Rendering;

/// <summary>One GPU texture per engine sprite, uploaded on first draw (pixels are already premultiplied).</summary>
public sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly Dictionary<int, Texture2D> textures = new();

    public TextureCache(GraphicsDevice device) => this.device = device;

    public int Count => textures.Count;

    public Texture2D Get(Sprite sprite)
    {
        if (textures.TryGetValue(sprite.Id, out var tex)) return tex;
        tex = new Texture2D(device, sprite.Width, sprite.Height, false, SurfaceFormat.Color);
        tex.SetData(sprite.Pixels);
        textures[sprite.Id] = tex;
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) t.Dispose();
        textures.Clear();
    }
}
