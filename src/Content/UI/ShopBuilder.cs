/*
 * Builds the shop panel under the menu and fills a ShopLayer with references to the pieces that
 * change during play. Build lays out the balance band, then calls Row four times from top to
 * bottom and spreads each returned tuple over the layer's fields. The tutorial hint and the
 * purchase text come last because they must lie over the rows, and the hint also takes its
 * position from a finished button. Both start inactive, while the panel itself is left active.
 */
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.UI;
using SushiToss.Game.Menus;

namespace SushiToss.Content.UI;

/// <summary>
/// The shop panel: the balance with its coin picture on a header band, then four rows (icon tile,
/// name, level line, buy button with the price on it). The panel's pivot is its centre, which the
/// floating purchase texts are placed from.
/// </summary>
static class ShopBuilder
{
    /// <summary>
    /// Row derives its width and the buy button's x from this, so the rows follow when the panel's
    /// width changes.
    /// </summary>
    public const float Width = 700f;
    public const float Height = 600f;

    public static ShopLayer Build(RectTransform menu)
    {
        // The centre pivot needs half the height added to y: 200 + 300 = 500 puts the centre there
        // and keeps the bottom edge 200 above the menu's bottom, whatever Height is.
        var panel = UiFactory.Rect("ShopLayer", menu, new Vector2(0.5f, 0f), new Vector2(Width, Height), new Vector2(0f, 200f + Height / 2f), new Vector2(0.5f));
        UiFactory.Panel(panel, UiPalette.Rice, 34, 7, UiPalette.WoodDark);
        var shop = panel.GameObject.AddComponent<ShopLayer>();

        var header = UiFactory.Rect("PointBand", panel, new Vector2(0.5f, 1f), new Vector2(Width - 28f, 112f), new Vector2(0f, -14f));
        UiFactory.Panel(header, UiPalette.Indigo, 26, 4, UiPalette.IndigoDark);
        shop.currentPointImage = UiFactory.Picture("CurrentPointImage", header, "UI/shop_img_coin_01", new Vector2(0f, 0.5f), new Vector2(70f, 4f), new Vector2(100f, 100f));
        shop.currentPointText = UiFactory.Label("CurrentPointText", header, new Vector2(0.5f), new Vector2(480f, 100f), new Vector2(50f, 0f), 64f,
            UiPalette.GoldLight, TextAnchor.MiddleCenter, UiPalette.IndigoDark, 3f);

        // Row positions are measured from the panel's centre: rowTop is 300 - 140 = 160, and the
        // half steps give row centres at 104, -8, -120 and -232. Rows are 104 high, so a step of
        // 112 leaves gaps of 8.
        var rowTop = Height / 2f - 140f;
        const float rowStep = 112f;
        (shop.attackButton, var attackIcon, shop.attackName, shop.attackLevel, shop.attackPoint) = Row(panel, "Attack", rowTop - rowStep * 0.5f);
        // The attack picture is set once here and its image is not kept in the layer; the other
        // three icons are handed to ShopLayer so they can change.
        attackIcon.Sprite = Common.Orin.Utility.CreateSprite("UI/icon_attack");
        (shop.sizeButton, shop.sizeIcon, shop.sizeName, shop.sizeLevel, shop.sizePoint) = Row(panel, "Size", rowTop - rowStep * 1.5f);
        (shop.waitShotButton, shop.waitShotIcon, shop.waitShotName, shop.waitShotLevel, shop.waitShotPoint) = Row(panel, "WaitShot", rowTop - rowStep * 2.5f);
        (shop.sushiButton, shop.sushiIcon, shop.sushiName, shop.sushiLevel, shop.sushiPoint) = Row(panel, "Sushi", rowTop - rowStep * 3.5f);

        // The beginner hint lies over the attack buy button and lets touches through.
        var attackButtonRect = (RectTransform)shop.attackButton.Transform;
        // Copying the button's anchored position works only because both are children of the panel
        // anchored at its centre; here it is (220, 106).
        shop.tutorialAnimationImage = UiFactory.Picture("TutorialAnimationImage", panel, "UI/shop_hint", new Vector2(0.5f), attackButtonRect.AnchoredPosition, new Vector2(230f, 120f));
        shop.tutorialAnimationImage.GameObject.SetActive(false);

        // Template of the floating purchase texts; copies rise from here.
        shop.sushiLevelUpText = UiFactory.Label("SushiLevelUpText", panel, new Vector2(0.5f), new Vector2(680f, 80f), new Vector2(0f, -200f), 50f,
            UiPalette.Red, TextAnchor.MiddleCenter, Color.White, 4f);
        shop.sushiLevelUpText.GameObject.SetActive(false);
        return shop;
    }

    /// <summary>
    /// Builds one row centred at y, measured from the panel's centre, and returns the parts that
    /// vary; name only prefixes the object names.
    /// </summary>
    static (Button Button, Image Icon, Text Name, Text Level, Text Point) Row(RectTransform panel, string name, float y)
    {
        var row = UiFactory.Rect(name + "Row", panel, new Vector2(0.5f), new Vector2(Width - 40f, 104f), new Vector2(0f, y));
        UiFactory.Panel(row, UiPalette.RiceShade, 22);
        // Rows start with the lock picture until another sprite is assigned.
        var icon = UiFactory.Picture(name + "Icon", row, "UI/itemshop_icon_lock_n", new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(92f, 92f));
        var title = UiFactory.Label(name + "Name", row, new Vector2(0f, 0.5f), new Vector2(300f, 50f), new Vector2(262f, 20f), 38f, UiPalette.Ink, TextAnchor.MiddleLeft);
        var level = UiFactory.Label(name + "Level", row, new Vector2(0f, 0.5f), new Vector2(300f, 40f), new Vector2(262f, -24f), 28f, UiPalette.WoodDark, TextAnchor.MiddleLeft);
        // The button is a child of the panel, not of the row, so its x and y are panel
        // coordinates; moving or hiding the row object alone would leave it behind.
        var button = UiFactory.PictureButton(name + "Button", panel, "UI/btn_levelup", new Vector2(0.5f), new Vector2(Width / 2f - 130f, y + 2f));
        // A group of its own lets the button and the price inside it be faded or blocked together,
        // apart from the row's other parts.
        button.GameObject.AddComponent<CanvasGroup>();
        var point = UiFactory.Label(name + "Point", button.Transform, new Vector2(0.5f), new Vector2(190f, 80f), new Vector2(0f, 5f), 34f,
            Color.White, TextAnchor.MiddleCenter, UiPalette.RedDark, 3f);
        PanelParts.FitWithin(point, 20, 36);
        return (button, icon, title, level, point);
    }
}
