using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.UI;

namespace SushiToss.Content.UI;

/// <summary>The pieces every overlay panel shares: the dimming cover, the rice-paper card, the title ribbon and button captions.</summary>
static class PanelParts
{
    /// <summary>A dimming cover that also keeps touches from the screens beneath.</summary>
    public static Image Dim(RectTransform parent, float alpha)
    {
        var rt = UiFactory.Stretch("Dim", parent);
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = UiPalette.IndigoDark with { A = alpha };
        image.RaycastTarget = true;
        return image;
    }

    /// <summary>A rice-paper card with a wood rim, centred in its parent.</summary>
    public static RectTransform Card(string name, RectTransform parent, Vector2 size, Vector2 position)
    {
        var card = UiFactory.Rect(name, parent, new Vector2(0.5f), size, position);
        UiFactory.Panel(card, UiPalette.Rice, 36, 7, UiPalette.WoodDark);
        return card;
    }

    /// <summary>A red ribbon across the top of a card, holding the panel's title.</summary>
    public static Text Ribbon(RectTransform card, float width = 560f)
    {
        var ribbon = UiFactory.Rect("Ribbon", card, new Vector2(0.5f, 1f), new Vector2(width, 96f), new Vector2(0f, 40f));
        UiFactory.Panel(ribbon, UiPalette.Red, 30, 5, UiPalette.RedDark);
        var title = UiFactory.Label("TitleText", ribbon, new Vector2(0.5f), new Vector2(width - 20f, 90f), Vector2.Zero, 52f,
            Color.White, TextAnchor.MiddleCenter, UiPalette.RedDark, 3f);
        FitWithin(title, 24, 52);
        return title;
    }

    /// <summary>A white caption with a coloured outline over a button picture, shrinking to fit.</summary>
    public static Text ButtonLabel(Transform button, Vector2 size, float fontSize, Color outline, Vector2? offset = null, int minSize = 16)
    {
        var label = UiFactory.Label("Label", button, new Vector2(0.5f), size, offset ?? new Vector2(0f, 4f), fontSize,
            Color.White, TextAnchor.MiddleCenter, outline, 3f);
        FitWithin(label, minSize, (int)fontSize);
        return label;
    }

    /// <summary>The wooden close button at the bottom of a card, captioned in both languages.</summary>
    public static Button CloseButton(RectTransform card, float y = 84f)
    {
        var close = UiFactory.PictureButton("CloseButton", card, "UI/btn_close", new Vector2(0.5f, 0f), new Vector2(0f, y), 0.9f);
        LocalizedText.Attach(ButtonLabel(close.Transform, new Vector2(240f, 80f), 40f, UiPalette.WoodDark), "とじる", "CLOSE");
        return close;
    }

    /// <summary>A white caption in both languages just under a menu button.</summary>
    public static void LabelUnder(Button button, string japanese, string english)
    {
        var label = UiFactory.Label("Label", button.Transform, new Vector2(0.5f, 0f), new Vector2(240f, 40f), new Vector2(0f, -8f), 28f,
            Color.White, TextAnchor.MiddleCenter, UiPalette.Ink, 3f);
        LocalizedText.Attach(label, japanese, english);
    }

    public static void FitWithin(Text text, int min, int max)
    {
        text.BestFit = true;
        text.MinSize = min;
        text.MaxSize = max;
    }
}
