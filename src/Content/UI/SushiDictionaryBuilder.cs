using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.UI;
using SushiToss.Game.Menus;

namespace SushiToss.Content.UI;

/// <summary>
/// The sushi dictionary: a rice-paper card under a red ribbon holding a scroll view of cells, four
/// to a row in id order (a tile, the sushi's picture on a plate, its name), and the close button.
/// Drag or turn the wheel over the cells to see the rest. It dims and blocks the menu beneath.
/// </summary>
static class SushiDictionaryBuilder
{
    public const int CellCount = 36;
    public const int Columns = 4;

    public const float CardWidth = 700f;
    public const float CardHeight = 1190f;

    static readonly Vector2 CellSize = new(150f, 184f);
    const float Gap = 12f;
    const float ViewTop = -92f;
    const float ViewHeight = 934f;

    public static SushiLayer Build(RectTransform canvas)
    {
        var root = UiFactory.Stretch("SushiLayer", canvas);
        var layer = root.GameObject.AddComponent<SushiLayer>();
        layer.canvasGroup = root.GameObject.AddComponent<CanvasGroup>();
        PanelParts.Dim(root, 0.45f);

        var card = PanelParts.Card("SushiCard", root, new Vector2(CardWidth, CardHeight), new Vector2(0f, -10f));
        layer.sushiText = PanelParts.Ribbon(card);

        // The well the cells scroll in: a darker band that clips them.
        var viewWidth = Columns * CellSize.X + (Columns - 1) * Gap + 2f * Gap;
        var view = UiFactory.Rect("Viewport", card, new Vector2(0.5f, 1f), new Vector2(viewWidth, ViewHeight), new Vector2(0f, ViewTop), new Vector2(0.5f, 1f));
        var well = UiFactory.Panel(view, UiPalette.RiceShade, 26, 4, UiPalette.Wood);
        // The well catches drags that start between cells.
        well.RaycastTarget = true;
        view.GameObject.AddComponent<RectMask2D>();

        var rows = (CellCount + Columns - 1) / Columns;
        var contentHeight = rows * CellSize.Y + (rows + 1) * Gap;
        var content = UiFactory.Rect("Content", view, new Vector2(0.5f, 1f), new Vector2(viewWidth, contentHeight), Vector2.Zero, new Vector2(0.5f, 1f));
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = true;
        scroll.Horizontal = false;
        layer.scrollRect = scroll;

        var cells = new SushiItemUi?[CellCount];
        for (var i = 0; i < CellCount; i++) cells[i] = Cell(content, i);
        layer.sushiItemUis = cells;

        layer.closeButton = PanelParts.CloseButton(card, 78f);
        root.GameObject.SetActive(false);
        return layer;
    }

    static SushiItemUi Cell(RectTransform content, int index)
    {
        var column = index % Columns;
        var row = index / Columns;
        var x = (column - (Columns - 1) / 2f) * (CellSize.X + Gap);
        var y = -Gap - row * (CellSize.Y + Gap) - CellSize.Y / 2f;
        var rt = UiFactory.Rect($"SushiItem{index + 1}", content, new Vector2(0.5f, 1f), CellSize, new Vector2(x, y), new Vector2(0.5f));
        var cell = rt.GameObject.AddComponent<SushiItemUi>();

        var background = rt.GameObject.AddComponent<Image>();
        background.Sprite = Common.Orin.Utility.CreateSprite("UI/pause_btn_n");
        // Cells pass drags to the scroll view.
        background.RaycastTarget = true;
        cell.backgroundImage = background;

        var picture = UiFactory.Rect("SushiImage", rt, new Vector2(0.5f, 1f), new Vector2(126f, 126f), new Vector2(0f, -72f), new Vector2(0.5f));
        var image = picture.GameObject.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        cell.sushiImage = image;

        var name = UiFactory.Label("SushiText", rt, new Vector2(0.5f, 0f), new Vector2(CellSize.X - 10f, 56f), new Vector2(0f, 28f), 26f,
            Color.White, TextAnchor.MiddleCenter, UiPalette.Ink, 2.5f);
        PanelParts.FitWithin(name, 14, 26);
        name.LineSpacing = 0.85f;
        cell.sushiText = name;
        return cell;
    }
}
