namespace SushiToss.Engine.UI;

/// <summary>Truncate drops the lines that do not fit the rectangle's height (the first line always stays); Overflow keeps them.</summary>
public enum VerticalWrapMode
{
    Truncate,
    Overflow,
}
