namespace SushiToss.Engine.UI;

/// <summary>A decoration drawn behind a text's glyphs in its effect colour.</summary>
public enum TextEffect
{
    None,
    Shadow,
    Outline,
}
