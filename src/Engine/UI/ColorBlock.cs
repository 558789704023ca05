using SushiToss.Engine.Rendering;

namespace SushiToss.Engine.UI;

/// <summary>The tints a selectable lays over its target graphic per state, times the multiplier, faded over FadeDuration seconds.</summary>
public record struct ColorBlock(Color NormalColor, Color HighlightedColor, Color PressedColor, Color SelectedColor, Color DisabledColor, float ColorMultiplier = 1f, float FadeDuration = 0.1f)
{
    public static ColorBlock Default => new(
        new Color(1f, 1f, 1f),
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));
}
