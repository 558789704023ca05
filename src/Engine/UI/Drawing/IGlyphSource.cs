namespace SushiToss.Engine.UI;

/// <summary>Rasterized glyphs for drawing (the window's font atlases).</summary>
interface IGlyphSource
{
    /// <summary>The rasterization size to use for text shown at a pixel size.</summary>
    int PixelSizeFor(float screenPixels);

    /// <summary>Makes sure the code points are rasterized at the size (one page for all new ones).</summary>
    void Prepare(Font font, int pixelSize, IReadOnlyList<LaidGlyph> glyphs);

    bool TryGet(Font font, int codepoint, int pixelSize, out GlyphImage glyph);
}
