using SushiToss.Engine.Rendering;

namespace SushiToss.Engine.UI;

/// <summary>
/// The style of a stretch of text as the rich-text tags leave it: a size (a multiple of the text's
/// own font size, or an absolute size in canvas units), an optional colour that replaces the text's
/// colour (its alpha still multiplied by the text's), bold and italic.
/// </summary>
public readonly record struct RichTextStyle(float SizeScale = 1f, float? AbsoluteSize = null, Color? Color = null, bool Bold = false, bool Italic = false)
{
    public static RichTextStyle Plain => new(1f);

    /// <summary>The font size in canvas units for a text whose own size is baseSize.</summary>
    public float ResolveSize(float baseSize) => AbsoluteSize ?? baseSize * SizeScale;
}
