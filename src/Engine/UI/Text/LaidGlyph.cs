using System.Numerics;
using SushiToss.Engine.Rendering;

namespace SushiToss.Engine.UI;

/// <summary>
/// One character placed by the layout. Pen is the pen position on the baseline, measured from the
/// rectangle's top-left corner with y pointing down, in canvas units. Codepoint is what is drawn
/// (after the missing-glyph substitution); SourceIndex is the character's index in the source string.
/// </summary>
public readonly record struct LaidGlyph(int Codepoint, Vector2 Pen, float Size, float Advance, Color? Color, bool Bold, bool Italic, int SourceIndex, int Line);
