using Pawhouse.Engine;

namespace Pawhouse.Desktop.Rendering;

/// <summary>Each engine sprite's place in the texture atlas, packed and uploaded on first draw (pixels are already premultiplied).</summary>
public sealed class TextureCache
{
    private readonly TextureAtlas atlas;
    private readonly Dictionary<int, AtlasRegion> regions = new();

    public TextureCache(TextureAtlas atlas) => this.atlas = atlas;

    public int Count => regions.Count;

    public AtlasRegion Get(Sprite sprite)
    {
        if (regions.TryGetValue(sprite.Id, out var region)) return region;
        region = atlas.Add(sprite.Pixels, sprite.Width, sprite.Height);
        regions[sprite.Id] = region;
        return region;
    }
}
