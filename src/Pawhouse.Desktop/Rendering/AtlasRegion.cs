using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Pawhouse.Desktop.Rendering;

/// <summary>A picture's place in the GPU: the texture page that holds it and its pixel rectangle there.</summary>
public readonly record struct AtlasRegion(Texture2D Texture, Rectangle Source)
{
    public int Width => Source.Width;
    public int Height => Source.Height;

    /// <summary>Texture coordinates of a point given in the region's own pixels.</summary>
    public Vector2 UV(float x, float y) => new((Source.X + x) / Texture.Width, (Source.Y + y) / Texture.Height);
}
