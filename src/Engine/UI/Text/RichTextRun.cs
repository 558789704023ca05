namespace SushiToss.Engine.UI;

/// <summary>A stretch of visible text with one style. Text is the source string from SourceStart on,
/// so every character can be traced back to its place in the source (for carets).</summary>
public readonly record struct RichTextRun(string Text, int SourceStart, RichTextStyle Style);
