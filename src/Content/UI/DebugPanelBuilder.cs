/*
 * Creates the debug overlay in two stages. Build makes the fixed frame (dimmed panel, card,
 * scrolling viewport, close button), stores its parts on a DebugPanelHost and leaves the panel
 * inactive. It also hands BuildRows to the host as a delegate, so no option rows exist until that
 * is called with the content rect and the options. BuildRows then walks the options once, moving a
 * running y downwards, and calls ButtonRow or NumberRow for each entry.
 */
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.UI;
using SushiToss.Game.Debug;

namespace SushiToss.Content.UI;

/// <summary>
/// The debug options overlay: a dark card over everything with the entries of the debug panel host,
/// grouped under their categories: a red button per method (two to a line) and a number field per
/// int property (name and range, − and + arrows, the value to type over). Built only when this run
/// may show the panel (developer mode or the Game:DebugPanelEnabled setting).
/// </summary>
static class DebugPanelBuilder
{
    /// <summary>
    /// The heights depend on each other: the viewport starts 92 below the card's top and is 960
    /// high, so it ends at 1052 and leaves 128 of the 1180 for the close button, whose top edge is
    /// 114 above the card's bottom.
    /// </summary>
    const float CardWidth = 700f;
    const float CardHeight = 1180f;
    const float ViewWidth = 652f;
    const float ViewHeight = 960f;
    const float Gap = 12f;
    const float ButtonHeight = 78f;
    const float FieldHeight = 104f;
    const float HeaderHeight = 52f;

    /// <summary>The overlay on its own canvas of the given order under parent, or none when the panel is off for this run.</summary>
    public static DebugPanelHost? Build(Transform parent, int sortingOrder)
    {
        // Checked before anything is created, so a refused run gets no canvas and callers must
        // accept null.
        if (!DebugPanelService.IsAllowed) return null;
        var canvas = Canvas.Create("DebugCanvas", sortingOrder, parent);
        var hostRect = UiFactory.Stretch("DebugPanelHost", canvas.Transform);
        // The host sits on the panel's parent, so switching the panel off does not switch off the
        // host's own object.
        var host = hostRect.GameObject.AddComponent<DebugPanelHost>();

        var panel = UiFactory.Stretch("DebugPanel", hostRect);
        host.panel = panel.GameObject;
        host.canvasGroup = panel.GameObject.AddComponent<CanvasGroup>();
        PanelParts.Dim(panel, 0.6f);

        var card = UiFactory.Rect("DebugCard", panel, new Vector2(0.5f), new Vector2(CardWidth, CardHeight), Vector2.Zero);
        UiFactory.Panel(card, UiPalette.IndigoDark, 32, 6, UiPalette.Gold);
        var title = UiFactory.Label("TitleText", card, new Vector2(0.5f, 1f), new Vector2(CardWidth - 40f, 70f), new Vector2(0f, -48f), 44f,
            UiPalette.GoldLight, TextAnchor.MiddleCenter, UiPalette.IndigoDark, 3f);
        LocalizedText.Attach(title, "デバッグオプション", "DEBUG OPTIONS");

        var view = UiFactory.Rect("Viewport", card, new Vector2(0.5f, 1f), new Vector2(ViewWidth, ViewHeight), new Vector2(0f, -92f), new Vector2(0.5f, 1f));
        // Lets the viewport's background take touches, so a drag can also start in the gaps
        // between rows.
        UiFactory.Panel(view, UiPalette.Indigo, 22).RaycastTarget = true;
        view.GameObject.AddComponent<RectMask2D>();
        // The height of 100 lasts only until BuildRows sets the real one. The top pivot keeps the
        // upper edge in place as the content grows downwards.
        var content = UiFactory.Rect("Content", view, new Vector2(0.5f, 1f), new Vector2(ViewWidth, 100f), Vector2.Zero, new Vector2(0.5f, 1f));
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        host.content = content;
        host.buildRows = BuildRows;

        var close = UiFactory.Rect("CloseButton", card, new Vector2(0.5f, 0f), new Vector2(280f, 84f), new Vector2(0f, 72f), new Vector2(0.5f));
        UiFactory.Panel(close, UiPalette.Wood, 40, 4, UiPalette.WoodDark).RaycastTarget = true;
        var closeButton = close.GameObject.AddComponent<Button>();
        closeButton.TargetGraphic = close.GameObject.GetComponent<Image>();
        LocalizedText.Attach(Caption(close, "CLOSE", 36f, UiPalette.WoodDark), "とじる", "CLOSE");
        host.closeButton = closeButton;

        panel.GameObject.SetActive(false);
        return host;
    }

    /// <summary>Lays out the entries from the top of content and sizes it to hold them.</summary>
    static void BuildRows(RectTransform content, IReadOnlyList<DebugOption> options)
    {
        // The top edge of the next row, measured from the content's top and more negative further
        // down.
        var y = -Gap;
        string? category = null;
        // Buttons already placed on the open line, 0 or 1 between options; y moves on only when
        // that line is closed.
        var column = 0;
        foreach (var option in options)
        {
            // Compares with the previous option only, so options must arrive grouped: a category
            // that comes back later gets a second header.
            if (option.Category != category)
            {
                // Closes a line holding a single button; without this the header would be drawn
                // over it.
                if (column != 0) y -= ButtonHeight + Gap;
                column = 0;
                category = option.Category;
                var header = UiFactory.Label("Category " + category, content, new Vector2(0.5f, 1f), new Vector2(ViewWidth - 2f * Gap, HeaderHeight),
                    new Vector2(0f, y - HeaderHeight / 2f), 32f, UiPalette.GoldLight, TextAnchor.MiddleLeft);
                header.Value = category;
                y -= HeaderHeight + Gap / 2f;
            }
            switch (option)
            {
                case DebugButtonOption button:
                    // Two buttons and three gaps fill the view: (652 - 36) / 2 = 308 wide, with
                    // centres at x = -160 and 160.
                    var width = (ViewWidth - 3f * Gap) / 2f;
                    var x = -ViewWidth / 2f + Gap + width / 2f + column * (width + Gap);
                    ButtonRow(content, button, new Vector2(x, y - ButtonHeight / 2f), width);
                    column++;
                    if (column == 2)
                    {
                        column = 0;
                        y -= ButtonHeight + Gap;
                    }
                    break;
                case DebugNumberOption number:
                    // A number field takes a full line, so a half-filled button line is closed
                    // first.
                    if (column != 0)
                    {
                        column = 0;
                        y -= ButtonHeight + Gap;
                    }
                    NumberRow(content, number, y - FieldHeight / 2f);
                    y -= FieldHeight + Gap;
                    break;
            }
        }
        if (column != 0) y -= ButtonHeight + Gap;
        // The height is the distance travelled, last gap included. One category with three buttons
        // takes y from -12 to -70 after the header, -160 after the first pair and -250 at the end,
        // giving 250.
        content.SizeDelta = new Vector2(ViewWidth, -y);
    }

    /// <summary>
    /// The position is the button's centre, not its top edge. A click calls the option's Invoke
    /// directly.
    /// </summary>
    static void ButtonRow(RectTransform content, DebugButtonOption option, Vector2 position, float width)
    {
        var rt = UiFactory.Rect("Button " + option.Name, content, new Vector2(0.5f, 1f), new Vector2(width, ButtonHeight), position, new Vector2(0.5f));
        PanelButton(rt, UiPalette.Red, 26, UiPalette.RedDark).Clicked += option.Invoke;
        LocalizedText.Attach(Caption(rt, option.DisplayName, 32f, UiPalette.RedDark), option.DisplayName, option.EnglishName);
    }

    /// <summary>
    /// Here y is the row's centre. Name and range are placed from the left edge, the controls from
    /// the right: decrease, value box and increase stand 6 units apart, so widening one means
    /// moving its neighbours.
    /// </summary>
    static void NumberRow(RectTransform content, DebugNumberOption option, float y)
    {
        var row = UiFactory.Rect("Field " + option.Name, content, new Vector2(0.5f, 1f), new Vector2(ViewWidth - 2f * Gap, FieldHeight), new Vector2(0f, y), new Vector2(0.5f));
        UiFactory.Panel(row, UiPalette.Rice, 22);
        var field = row.GameObject.AddComponent<DebugNumberField>();
        field.option = option;

        var name = UiFactory.Label("Name", row, new Vector2(0f, 0.5f), new Vector2(270f, 50f), new Vector2(150f, 16f), 32f, UiPalette.Ink, TextAnchor.MiddleLeft);
        PanelParts.FitWithin(name, 16, 32);
        LocalizedText.Attach(name, option.DisplayName, option.EnglishName);
        field.rangeText = UiFactory.Label("Range", row, new Vector2(0f, 0.5f), new Vector2(270f, 34f), new Vector2(150f, -26f), 24f, UiPalette.WoodDark, TextAnchor.MiddleLeft);

        field.decreaseButton = Arrow(row, "Decrease", "−", -250f);
        field.increaseButton = Arrow(row, "Increase", "+", -40f);

        var box = UiFactory.Rect("Value", row, new Vector2(1f, 0.5f), new Vector2(130f, 72f), new Vector2(-145f, 0f), new Vector2(0.5f));
        var boxImage = UiFactory.Panel(box, Color.White, 18, 4, UiPalette.Wood);
        boxImage.RaycastTarget = true;
        var typed = UiFactory.Label("Text", box, new Vector2(0.5f), new Vector2(116f, 64f), Vector2.Zero, 36f, UiPalette.Ink);
        // Typed markup is shown as plain characters instead of being applied as formatting.
        typed.RichText = false;
        typed.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var input = box.GameObject.AddComponent<InputField>();
        input.TargetGraphic = boxImage;
        input.TextComponent = typed;
        // Eleven characters are enough for any int in plain digits, down to -2147483648.
        input.CharacterLimit = 11;
        input.CaretColor = UiPalette.Red;
        field.valueField = input;
    }

    /// <summary>
    /// x is the centre's offset from the row's right edge, hence negative. No click handler is
    /// attached here; NumberRow stores the button on the field component.
    /// </summary>
    static Button Arrow(RectTransform row, string name, string symbol, float x)
    {
        var rt = UiFactory.Rect(name, row, new Vector2(1f, 0.5f), new Vector2(68f, 68f), new Vector2(x, 0f), new Vector2(0.5f));
        var button = PanelButton(rt, UiPalette.Indigo, 20, UiPalette.IndigoDark);
        Caption(rt, symbol, 44f, UiPalette.IndigoDark);
        return button;
    }

    /// <summary>A rounded panel with a rim that catches the touches as a button.</summary>
    static Button PanelButton(RectTransform rt, Color color, int radius, Color rim)
    {
        var image = UiFactory.Panel(rt, color, radius, 4, rim);
        image.RaycastTarget = true;
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>
    /// Reads the parent's SizeDelta, so the parent needs its fixed size before this call: a 308 ×
    /// 78 button gives a 292 × 70 label. The text may shrink to 14 to fit, with fontSize cut to a
    /// whole number as the upper limit.
    /// </summary>
    static Text Caption(RectTransform parent, string text, float fontSize, Color outline)
    {
        var label = UiFactory.Label("Label", parent, new Vector2(0.5f), parent.SizeDelta - new Vector2(16f, 8f), new Vector2(0f, 2f), fontSize,
            Color.White, TextAnchor.MiddleCenter, outline, 2.5f);
        PanelParts.FitWithin(label, 14, (int)fontSize);
        label.Value = text;
        return label;
    }
}
