namespace SushiToss.Engine.UI;

/// <summary>Rasterized glyphs for drawing (the window's font atlases).</summary>
interface IGlyphSource
{
    /// <summary>The rasterization size to use for text shown at a pixel size.</summary>
    int PixelSizeFor(float screenPixels);

    /// <summary>Makes sure the code points are rasterized at the size (one page for all new ones).</summary>
    void Prepare(Font font, int pixelSize, IReadOnlyList<LaidGlyph> glyphs);

    bool TryGet(Font font, int codepoint, int pixelSize, out GlyphImage glyph);

    /// <summary>Whether the source makes outline glyphs: each glyph grown by a radius, drawn once behind the face.</summary>
    bool HasOutlines => false;

    /// <summary>Makes sure the code points' outline glyphs (radius in half pixels of the size) are rasterized.</summary>
    void PrepareOutline(Font font, int pixelSize, int halfPixels, IReadOnlyList<LaidGlyph> glyphs)
    {
    }

    bool TryGetOutline(Font font, int codepoint, int pixelSize, int halfPixels, out GlyphImage glyph)
    {
        glyph = default;
        return false;
    }
}
