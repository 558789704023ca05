namespace SushiToss.Engine.UI;

/// <summary>A stretch of visible text with one style, given by its place in the source text (Start, Length).</summary>
public readonly record struct RichTextSpan(int Start, int Length, RichTextStyle Style);
