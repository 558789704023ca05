using System.Numerics;

namespace SushiToss.Engine.UI;

/// <summary>
/// Where a rasterized glyph is: its texture page, its rectangle there (pixels, padding included),
/// and the offset of that rectangle's top-left from the pen's line top, for the page's pixel size.
/// </summary>
readonly record struct GlyphImage(object Texture, Vector2 TextureSize, Rect Source, Vector2 Offset, float PixelSize);
