namespace SushiToss.Engine.UI;

/// <summary>A laid-out line: its left edge, baseline (from the rectangle's top, y down), width and extent.</summary>
public readonly record struct TextLine(float X, float Baseline, float Width, float Ascent, float Descent, int FirstGlyph, int GlyphCount);
