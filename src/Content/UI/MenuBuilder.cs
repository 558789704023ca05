using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.UI;
using SushiToss.Game.Menus;
using SushiToss.Game.Presentation;

namespace SushiToss.Content.UI;

/// <summary>
/// The main menu: the shop curtain at the top with the rank or hint board and the loop stars, the
/// upgrade shop in the lower half, and the retry button at the bottom, between the round settings
/// and dictionary buttons. The ranking and time attack buttons sit in their places; a button whose
/// screen is not part of the scene stays hidden.
/// </summary>
static class MenuBuilder
{
    public const int StarCount = 5;

    /// <summary>Canvas units from the right edge to the time attack button's centre.</summary>
    const float TimeAttackInset = 112f;

    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Bottom = new(0.5f, 0f);

    public static void Build(RectTransform canvas, GameUI ui)
    {
        var root = UiFactory.Stretch("MenuLayer", canvas);
        var menu = root.GameObject.AddComponent<MenuLayer>();
        menu.canvasGroup = root.GameObject.AddComponent<CanvasGroup>();
        ui.menuLayer = menu;

        UiFactory.Picture("Noren", root, "UI/menu_noren", Top, new Vector2(0f, -85f));

        // The board under the curtain: world rank, or a hint for new players.
        var board = UiFactory.Rect("RankBoard", root, Top, new Vector2(660f, 170f), new Vector2(0f, -150f));
        UiFactory.Panel(board, UiPalette.Rice, 30, 6, UiPalette.WoodDark);
        menu.rankText = UiFactory.Label("RankText", board, new Vector2(0.5f), new Vector2(600f, 120f), Vector2.Zero, 58f, UiPalette.Indigo,
            TextAnchor.MiddleCenter, Color.White, 3f);
        menu.tutorialText = UiFactory.Label("TutorialText", board, new Vector2(0.5f), new Vector2(620f, 150f), Vector2.Zero, 36f, UiPalette.Ink);
        menu.tutorialText.LineSpacing = 1.1f;
        menu.tutorialText.GameObject.SetActive(false);
        menu.rankButton = UiFactory.PictureButton("RankButton", board, "UI/btn_rank", new Vector2(1f, 0.5f), new Vector2(-20f, 0f), 0.8f);

        var stars = new Image[StarCount];
        for (var i = 0; i < StarCount; i++)
        {
            stars[i] = UiFactory.Picture($"ClearStar{i}", root, "UI/icon_star", Top, new Vector2((i - (StarCount - 1) / 2f) * 70f, -350f), new Vector2(60f, 60f));
            stars[i].GameObject.SetActive(false);
        }
        menu.clearStars = stars;

        // Time attack, under the board on the right, with its pulsing highlight behind it; far
        // enough from the edge that its caption ("タイムアタック", "TIME ATTACK") stays on the screen.
        menu.timeAttackEffectImage = UiFactory.Picture("TimeAttackEffect", root, "UI/btn_energy_glow", new Vector2(1f, 1f), new Vector2(-TimeAttackInset, -420f), new Vector2(170f, 170f));
        menu.timeAttackEffectImage.GameObject.SetActive(false);
        menu.timeAttackButton = UiFactory.PictureButton("TimeAttackButton", root, "UI/btn_energy", new Vector2(1f, 1f), new Vector2(-TimeAttackInset, -420f));
        PanelParts.LabelUnder(menu.timeAttackButton, "タイムアタック", "TIME ATTACK");
        menu.timeAttackButton.GameObject.SetActive(false);

        menu.shopLayer = ShopBuilder.Build(root);

        menu.retryButton = UiFactory.PictureButton("RetryButton", root, "UI/btn_restart", Bottom, new Vector2(0f, 112f));
        var retryLabel = UiFactory.Label("Label", menu.retryButton.Transform, new Vector2(0.5f), new Vector2(300f, 110f), new Vector2(40f, 5f), 64f,
            Color.White, TextAnchor.MiddleCenter, UiPalette.RedDark, 4f);
        LocalizedText.Attach(retryLabel, "リトライ", "RETRY");

        menu.settingButton = UiFactory.PictureButton("SettingButton", root, "UI/btn_setting", new Vector2(0f, 0f), new Vector2(78f, 112f), 0.9f);
        PanelParts.LabelUnder(menu.settingButton, "せってい", "SETTINGS");
        menu.sushiButton = UiFactory.PictureButton("SushiButton", root, "UI/btn_chest", new Vector2(1f, 0f), new Vector2(-78f, 112f), 0.9f);
        PanelParts.LabelUnder(menu.sushiButton, "すし名鑑", "SUSHI");
    }
}
