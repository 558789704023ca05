using System.Numerics;

namespace SushiToss.Engine.UI;

/// <summary>Everything the text layout depends on besides the text itself.</summary>
public readonly record struct TextSettings(
    Font Font,
    float FontSize,
    Vector2 Extents,
    TextAnchor Alignment = TextAnchor.UpperLeft,
    float LineSpacing = 1f,
    HorizontalWrapMode HorizontalOverflow = HorizontalWrapMode.Wrap,
    VerticalWrapMode VerticalOverflow = VerticalWrapMode.Truncate,
    bool BestFit = false,
    int MinSize = 10,
    int MaxSize = 40);
