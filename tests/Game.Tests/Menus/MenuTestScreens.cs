/*
 * Builds the menu, shop, result and offer screens in code, so tests can drive them without scene
 * data. Rect makes a placed object, Text, Image and Button put components on one, and the screen
 * methods assemble these and fill the component's fields. Menu contains a Shop and Result contains
 * an Offer, while Offer can also be built alone. Callers register the pictures, create a canvas,
 * pass it as the parent and step the host once the screen is complete. PanelTestScreens builds its
 * screens from the same helpers.
 */
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Resources;
using SushiToss.Engine.UI;
using SushiToss.Game.Menus;

namespace SushiToss.Game.Tests.Menus;

/// <summary>Bare menu screens with every field set, on a canvas, and stand-in pictures for the paths they load.</summary>
static class MenuTestScreens
{
    static readonly string[] Pictures =
    [
        "UI/shop_img_coin_01", "UI/shop_img_coin_02", "UI/shop_img_coin_03", "UI/shop_img_coin_04",
        "UI/icon_map", "UI/icon_target", "UI/icon_treasure", "UI/itemshop_icon_lock_n",
        "UI/btn_restart_n", "UI/btn_setting_n", "UI/btn_rank_n", "UI/btn_chest_n", "UI/btn_energy_n", "UI/btn_video_n",
    ];

    public static void RegisterPictures()
    {
        foreach (var path in Pictures) RegisterPicture(path);
    }

    /// <summary>A small blank stand-in picture under a resource path.</summary>
    public static void RegisterPicture(string path) => Resources.Register(path, () => new Texture2D(4, 4, path));

    /// <summary>
    /// The type name is qualified because plain Canvas would mean this method inside the class. The
    /// cast relies on a canvas having a RectTransform.
    /// </summary>
    public static RectTransform Canvas() => (RectTransform)Engine.UI.Canvas.Create("TestCanvas").Transform;

    /// <summary>
    /// The position is an offset from the parent's centre. Place takes the size before the
    /// position, the reverse of this method's own order, and both are Vector2, so a swap would
    /// still compile.
    /// </summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)GameObject.Create<RectTransform>(name, parent).Transform;
        rt.Place(new Vector2(0.5f), size, position, new Vector2(0.5f));
        return rt;
    }

    /// <summary>
    /// Each text sits at its parent's centre, so texts lie on top of one another; tests read their
    /// values, not their layout.
    /// </summary>
    public static Text Text(string name, Transform parent) => Rect(name, parent, Vector2.Zero, new Vector2(300f, 60f)).GameObject.AddComponent<Text>();

    public static Image Image(string name, Transform parent) => Rect(name, parent, Vector2.Zero, new Vector2(80f, 80f)).GameObject.AddComponent<Image>();

    /// <summary>
    /// The image and canvas group go on before the Button, so both are already on the object when
    /// it is attached.
    /// </summary>
    public static Button Button(string name, Transform parent, Vector2 position)
    {
        var rt = Rect(name, parent, position, new Vector2(200f, 90f));
        rt.GameObject.AddComponent<Image>();
        rt.GameObject.AddComponent<CanvasGroup>();
        return rt.GameObject.AddComponent<Button>();
    }

    public static ShopLayer Shop(Transform parent)
    {
        var panel = Rect("Shop", parent, new Vector2(0f, -200f), new Vector2(700f, 600f));
        // The component is attached while its fields are still null and they are filled right
        // after, so no frame may run until the method returns.
        var shop = panel.GameObject.AddComponent<ShopLayer>();
        shop.currentPointText = Text("Balance", panel);
        shop.currentPointImage = Image("Coin", panel);
        shop.tutorialAnimationImage = Image("Hint", panel);
        // The four buy buttons go down the panel in steps of 110 (150, 40, -70, -180); at 90 high
        // they keep a gap of 20 and do not overlap.
        shop.attackButton = Button("AttackButton", panel, new Vector2(220f, 150f));
        (shop.attackName, shop.attackLevel, shop.attackPoint) = (Text("AttackName", panel), Text("AttackLevel", panel), Text("AttackPoint", panel));
        shop.sizeButton = Button("SizeButton", panel, new Vector2(220f, 40f));
        shop.sizeIcon = Image("SizeIcon", panel);
        (shop.sizeName, shop.sizeLevel, shop.sizePoint) = (Text("SizeName", panel), Text("SizeLevel", panel), Text("SizePoint", panel));
        shop.waitShotButton = Button("WaitShotButton", panel, new Vector2(220f, -70f));
        shop.waitShotIcon = Image("WaitShotIcon", panel);
        (shop.waitShotName, shop.waitShotLevel, shop.waitShotPoint) = (Text("WaitShotName", panel), Text("WaitShotLevel", panel), Text("WaitShotPoint", panel));
        shop.sushiButton = Button("SushiButton", panel, new Vector2(220f, -180f));
        shop.sushiIcon = Image("SushiIcon", panel);
        (shop.sushiName, shop.sushiLevel, shop.sushiPoint) = (Text("SushiName", panel), Text("SushiLevel", panel), Text("SushiPoint", panel));
        shop.sushiLevelUpText = Text("LevelUpTemplate", panel);
        // The level-up text is a template, so it starts hidden and does not show as a line of its
        // own.
        shop.sushiLevelUpText.GameObject.SetActive(false);
        return shop;
    }

    /// <summary>
    /// Returns an active menu, unlike Offer, which starts closed. It leaves openRanking and
    /// hasTimeAttackMenu alone; a test that needs them sets them before it opens the menu.
    /// </summary>
    public static MenuLayer Menu(Transform parent)
    {
        var root = Rect("Menu", parent, Vector2.Zero, new Vector2(750f, 1334f));
        var menu = root.GameObject.AddComponent<MenuLayer>();
        // The group sits on the root, so its alpha and input switch cover the buttons, texts and
        // shop below it.
        menu.canvasGroup = root.GameObject.AddComponent<CanvasGroup>();
        // Three stars are available, so a test can see at most three lit.
        menu.clearStars = [Image("Star0", root), Image("Star1", root), Image("Star2", root)];
        menu.rankText = Text("Rank", root);
        menu.tutorialText = Text("Hint", root);
        menu.retryButton = Button("Retry", root, new Vector2(0f, -560f));
        menu.settingButton = Button("Setting", root, new Vector2(-300f, -560f));
        menu.rankButton = Button("RankButton", root, new Vector2(300f, 500f));
        menu.sushiButton = Button("SushiButton", root, new Vector2(300f, -560f));
        menu.timeAttackButton = Button("TimeAttack", root, new Vector2(300f, 380f));
        menu.timeAttackEffectImage = Image("TimeAttackEffect", root);
        // The shop is a child of the menu and goes inactive along with it.
        menu.shopLayer = Shop(root);
        return menu;
    }

    public static ResultLayer Result(Transform parent)
    {
        var root = Rect("Result", parent, Vector2.Zero, new Vector2(750f, 1334f));
        var result = root.GameObject.AddComponent<ResultLayer>();
        result.canvasGroup = root.GameObject.AddComponent<CanvasGroup>();
        // The four earnings and money texts share this object, so switching getPointLayer shows or
        // hides them together. The offer hangs on the root instead and is not affected.
        var lines = Rect("Lines", root, Vector2.Zero, new Vector2(600f, 400f));
        result.getPointLayer = lines.GameObject;
        result.getPointItemText = Text("EarningsLabel", lines);
        result.getPointText = Text("Earnings", lines);
        result.currentPointItemText = Text("MoneyLabel", lines);
        result.currentPointText = Text("Money", lines);
        result.movieAdLayer = Offer(root);
        return result;
    }

    public static MovieAdLayer Offer(Transform parent)
    {
        var root = Rect("Offer", parent, Vector2.Zero, new Vector2(750f, 1334f));
        var offer = root.GameObject.AddComponent<MovieAdLayer>();
        offer.canvasGroup = root.GameObject.AddComponent<CanvasGroup>();
        offer.titleText = Text("Title", root);
        offer.beforeScoreText = Text("Before", root);
        offer.afterScoreText = Text("After", root);
        offer.increaseText = Text("Increase", root);
        offer.movieAdButton = Button("Watch", root, new Vector2(0f, -200f));
        offer.closeButton = Button("Close", root, new Vector2(0f, -350f));
        // Switched off last, once the components and fields are in place, so the offer starts
        // closed and appears only through Show.
        root.GameObject.SetActive(false);
        return offer;
    }
}
