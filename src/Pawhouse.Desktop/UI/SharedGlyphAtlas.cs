using FontStashSharp;
using Pawhouse.Desktop.Rendering;

namespace Pawhouse.Desktop.UI;

/// <summary>
/// Puts the glyphs of both UI fonts into the band kept free at the top of the texture atlas's first page,
/// so text, icons and panels share one texture and a screen of UI is one draw call. Both font systems pack
/// into the same glyph atlas; when it is full, both move on to a new page of their own.
/// </summary>
public sealed class SharedGlyphAtlas
{
    private readonly TextureAtlas atlas;
    private readonly FontSystem[] systems;

    public SharedGlyphAtlas(TextureAtlas atlas, params FontSystem[] systems)
    {
        if (atlas.ReservedTop <= 0) throw new ArgumentException("the atlas keeps no band for glyphs", nameof(atlas));
        this.atlas = atlas;
        this.systems = systems;
        Current = new FontAtlas(atlas.PageSize, atlas.ReservedTop, 256, atlas.FirstPage);
        foreach (var fs in systems)
        {
            fs.SetFontAtlas(Current);
            fs.CurrentAtlasFull += (_, _) => MoveOn();
        }
    }

    /// <summary>The glyph atlas both fonts draw into now.</summary>
    public FontAtlas Current { get; private set; }

    /// <summary>Glyph pages beyond the band.</summary>
    public int OverflowPages { get; private set; }

    private void MoveOn()
    {
        var page = atlas.NewLoosePage(2048);
        Current = new FontAtlas(page.Width, page.Height, 256, page);
        OverflowPages++;
        foreach (var fs in systems) fs.SetFontAtlas(Current);
    }
}
