namespace SushiToss.Engine.UI;

/// <summary>Wrap breaks lines at the rectangle's width (between words, and between CJK characters); Overflow never breaks.</summary>
public enum HorizontalWrapMode
{
    Wrap,
    Overflow,
}
