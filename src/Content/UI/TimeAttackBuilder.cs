using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.UI;
using SushiToss.Game.Presentation;
using SushiToss.Game.TimeAttack;

namespace SushiToss.Content.UI;

/// <summary>
/// The time attack screens: the four round level-up buttons along the bottom of the play (each
/// with its filling gauge, its value on a dark pill and a "MAX" seal), the time attack menu (the
/// course and rank board under the curtain, a card with the tutorial or the five ranking rows,
/// and the exit, start and course buttons), and the result card (total time and one row per
/// stage, each with its best-time seal).
/// </summary>
static class TimeAttackBuilder
{
    /// <summary>Height of the level-up row's centre above the bottom of the screen.</summary>
    public const float ButtonRowY = 236f;

    /// <summary>Spacing of the four level-up buttons.</summary>
    public const float ButtonStep = 178f;

    const float RowHeight = 100f;
    const float RowGap = 10f;
    const float BoardWidth = 620f;

    static readonly Vector2 Centre = new(0.5f);
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Bottom = new(0.5f, 0f);

    // ---- In-play level-up buttons ----------------------------------------------------------

    /// <summary>
    /// The level-up row, beside (not inside) the HUD group, which takes no touches: these four
    /// buttons do. Between them touches go through to the throw.
    /// </summary>
    public static TimeAttackGameUi BuildButtons(RectTransform hudCanvas, GameUI gameUi)
    {
        var root = UiFactory.Rect("TimeAttackGameUi", hudCanvas, Bottom, new Vector2(750f, 200f), new Vector2(0f, ButtonRowY), Centre);
        var ui = root.GameObject.AddComponent<TimeAttackGameUi>();
        ui.canvasGroup = root.GameObject.AddComponent<CanvasGroup>();
        gameUi.timeAttackGameUi = ui;
        ui.gameUi = gameUi;

        var maxTexts = new Text?[4];
        (ui.attackLevelUpButton, ui.attackButtonGauge, ui.attackText, maxTexts[0]) = LevelUpButton(root, "Attack", "UI/btn_strength", -1.5f);
        (ui.sizeLevelUpButton, ui.sizeButtonGauge, ui.sizeText, maxTexts[1]) = LevelUpButton(root, "Size", "UI/btn_map", -0.5f);
        (ui.waitShotLevelUpButton, ui.waitShotButtonGauge, ui.waitShotText, maxTexts[2]) = LevelUpButton(root, "WaitShot", "UI/btn_target", 0.5f);
        (ui.sushiLevelUpButton, ui.sushiButtonGauge, ui.sushiText, maxTexts[3]) = LevelUpButton(root, "Sushi", "UI/btn_chest", 1.5f);
        ui.maxTexts = maxTexts;

        // The price label that rises from a button after each level-up.
        ui.scoreTextObject = UiFactory.Label("ScoreTextObject", root, Centre, new Vector2(260f, 70f), new Vector2(0f, 60f), 44f,
            UiPalette.GoldLight, TextAnchor.MiddleCenter, UiPalette.RedDark, 4f);
        ui.scoreTextObject.GameObject.SetActive(false);
        root.GameObject.SetActive(false);
        return ui;
    }

    static (Button Button, Image Gauge, Text Value, Text Max) LevelUpButton(RectTransform root, string name, string picture, float slot)
    {
        var x = slot * ButtonStep;
        var button = UiFactory.PictureButton(name + "LevelUpButton", root, picture, Centre, new Vector2(x, 16f), 1.05f);
        // Grey while out of reach, with the gauge filling from the bottom towards the price.
        button.Colors = button.Colors with { DisabledColor = new Color(0.55f, 0.55f, 0.6f, 1f) };
        // A ring round the button's face (which sits 7 px above the picture's middle), filling clockwise from the top.
        var gauge = UiFactory.Picture(name + "ButtonGauge", button.Transform, "UI/timeattack_gauge", Centre, new Vector2(0f, 7f), new Vector2(160f, 160f));
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = FillMethod.Radial360;
        gauge.FillOrigin = 2;
        gauge.FillClockwise = true;
        gauge.FillAmount = 0f;

        var max = UiFactory.Label("MaxText", button.Transform, Centre, new Vector2(150f, 60f), new Vector2(0f, 6f), 44f,
            UiPalette.GoldLight, TextAnchor.MiddleCenter, UiPalette.RedDark, 4f);
        max.Value = TimeAttackGameUi.MaxText;
        max.Transform.LocalRotation = Engine.Mathematics.Rotation.Euler(0f, 0f, -12f);
        max.GameObject.SetActive(false);

        var pill = UiFactory.Rect(name + "ValuePanel", root, Centre, new Vector2(170f, 50f), new Vector2(x, -78f));
        UiFactory.Panel(pill, UiPalette.IndigoDark with { A = 0.82f }, 24, 3, UiPalette.Rice);
        var value = UiFactory.Label(name + "Text", pill, Centre, new Vector2(160f, 46f), Vector2.Zero, 30f,
            Color.White, TextAnchor.MiddleCenter, UiPalette.Ink, 2f);
        PanelParts.FitWithin(value, 16, 30);
        return (button, gauge, value, max);
    }

    // ---- Menu ------------------------------------------------------------------------------

    public static TimeAttackMenuLayer BuildMenu(RectTransform menuCanvas, GameUI gameUi)
    {
        var root = UiFactory.Stretch("TimeAttackMenuLayer", menuCanvas);
        var menu = root.GameObject.AddComponent<TimeAttackMenuLayer>();
        menu.canvasGroup = root.GameObject.AddComponent<CanvasGroup>();
        gameUi.timeAttackMenuLayer = menu;

        UiFactory.Picture("Noren", root, "UI/menu_noren", Top, new Vector2(0f, -85f));

        // Under the curtain: the course and the own rank. The card below it leaves room for the
        // ribbon over its top edge, so the two stand apart even on the shortest canvas (750 × 1334).
        var board = UiFactory.Rect("CourseBoard", root, Top, new Vector2(660f, 170f), new Vector2(0f, -150f));
        UiFactory.Panel(board, UiPalette.Rice, 30, 6, UiPalette.WoodDark);
        menu.stageNameText = UiFactory.Label("StageNameText", board, Centre, new Vector2(600f, 70f), new Vector2(0f, 46f), 50f,
            UiPalette.Red, TextAnchor.MiddleCenter, Color.White, 3f);
        menu.headerText = UiFactory.Label("HeaderText", board, Centre, new Vector2(620f, 90f), new Vector2(0f, -34f), 56f,
            UiPalette.Indigo, TextAnchor.MiddleCenter, Color.White, 3f);
        PanelParts.FitWithin(menu.headerText, 24, 56);

        var card = PanelParts.Card("TimeAttackCard", root, new Vector2(680f, 720f), new Vector2(0f, -109f));
        menu.titleText = PanelParts.Ribbon(card);

        var boardHeight = TimeAttackMenuLayer.Rows * RowHeight + (TimeAttackMenuLayer.Rows - 1) * RowGap + 36f;
        var rankBoard = UiFactory.Rect("RankBoard", card, Top, new Vector2(BoardWidth, boardHeight), new Vector2(0f, -90f), new Vector2(0.5f, 1f));
        UiFactory.Panel(rankBoard, UiPalette.IndigoDark, 28, 5, UiPalette.WoodDark);
        menu.rankingBoard = rankBoard.GameObject;
        menu.receiveText = UiFactory.Label("ReceiveText", rankBoard, Centre, new Vector2(560f, 100f), Vector2.Zero, 50f,
            Color.White, TextAnchor.MiddleCenter, UiPalette.Indigo, 3f);
        var rows = UiFactory.Stretch("RankingObject", rankBoard);
        menu.rankingObject = rows.GameObject;
        menu.rankTexts = new Text?[TimeAttackMenuLayer.Rows];
        menu.nameTexts = new Text?[TimeAttackMenuLayer.Rows];
        menu.scoreTexts = new Text?[TimeAttackMenuLayer.Rows];
        menu.rowObjects = new GameObject?[TimeAttackMenuLayer.Rows];
        for (var i = 0; i < TimeAttackMenuLayer.Rows; i++)
        {
            var y = -18f - i * (RowHeight + RowGap) - RowHeight / 2f;
            (menu.rowObjects[i], menu.rankTexts[i], menu.nameTexts[i], menu.scoreTexts[i]) = RankRow(rows, i, y);
        }
        rows.GameObject.SetActive(false);

        // The explanation before the first result, in the board's place.
        menu.japaneseTutorialText = TutorialText(card, "JapaneseTutorialText",
            "前半(カウンター席〜休憩室)か\n後半(厨房〜寿司タウン)のステージを\nどれだけ早くクリアできるかを競います。\n\n" +
            "プレイ中に稼いだお金で、画面下の\nボタンからその場でレベルアップ!\n\n" +
            "ステージごとのタイムと合計タイムが\n記録され、合計タイムは\n世界ランキングに登録されます。");
        menu.englishTutorialText = TutorialText(card, "EnglishTutorialText",
            "Race through the first half\n(Counter seats to Rest room) or the\nsecond half (Kitchen to Sushi Town)\nas fast as you can.\n\n" +
            "Spend the money you earn on the\nlevel-up buttons during the run!\n\n" +
            "Every stage time and your total are\nrecorded; the total enters the\nworld ranking.");


        menu.retryButton = UiFactory.PictureButton("RetryButton", root, "UI/btn_restart", Bottom, new Vector2(0f, 112f));
        var start = UiFactory.Label("Label", menu.retryButton.Transform, Centre, new Vector2(300f, 110f), new Vector2(40f, 5f), 64f,
            Color.White, TextAnchor.MiddleCenter, UiPalette.RedDark, 4f);
        PanelParts.FitWithin(start, 30, 64);
        LocalizedText.Attach(start, "スタート", "START");
        menu.exitButton = UiFactory.PictureButton("ExitButton", root, "UI/btn_exit", new Vector2(0f, 0f), new Vector2(78f, 112f), 0.9f);
        PanelParts.LabelUnder(menu.exitButton, "もどる", "BACK");
        menu.changeSceneButton = UiFactory.PictureButton("ChangeSceneButton", root, "UI/btn_refresh", new Vector2(1f, 0f), new Vector2(-78f, 112f), 0.9f);
        PanelParts.LabelUnder(menu.changeSceneButton, "前半/後半", "COURSE");
        menu.changeSceneButton.Colors = menu.changeSceneButton.Colors with { DisabledColor = new Color(0.6f, 0.6f, 0.6f, 0.55f) };

        root.GameObject.SetActive(false);
        return menu;
    }

    static Text TutorialText(RectTransform card, string name, string value)
    {
        var text = UiFactory.Label(name, card, Top, new Vector2(610f, 600f), new Vector2(0f, -375f), 34f, UiPalette.Ink);
        text.LineSpacing = 1.15f;
        text.Value = value;
        PanelParts.FitWithin(text, 20, 34);
        text.GameObject.SetActive(false);
        return text;
    }

    static (GameObject Row, Text Rank, Text Name, Text Score) RankRow(RectTransform parent, int index, float y)
    {
        var row = UiFactory.Rect($"Row{index}", parent, Top, new Vector2(BoardWidth - 36f, RowHeight), new Vector2(0f, y), Centre);
        UiFactory.Panel(row, UiPalette.Indigo, 22);
        var rank = RowText("RankText", row, 0f, 110f, TextAnchor.MiddleRight, 42f);
        var name = RowText("NameText", row, 126f, 240f, TextAnchor.MiddleLeft, 38f);
        // Names are other players' input: tags in them are drawn as typed.
        name.RichText = false;
        PanelParts.FitWithin(name, 18, 38);
        var score = RowText("ScoreText", row, 374f, 200f, TextAnchor.MiddleRight, 38f);
        PanelParts.FitWithin(score, 18, 38);
        return (row.GameObject, rank, name, score);
    }

    static Text RowText(string name, RectTransform row, float left, float width, TextAnchor alignment, float fontSize) =>
        UiFactory.Label(name, row, new Vector2(0f, 0.5f), new Vector2(width, RowHeight - 12f), new Vector2(left + width / 2f, 0f), fontSize,
            Color.White, alignment, Color.White, 1.5f);

    // ---- Result ----------------------------------------------------------------------------

    /// <summary>The time attack card of the result screen; it lies over the normal result card, which it hides.</summary>
    public static TimeAttackResultLayer BuildResult(RectTransform resultRoot, GameObject normalCard)
    {
        var card = PanelParts.Card("TimeAttackResultLayer", resultRoot, new Vector2(680f, 810f), new Vector2(0f, 30f));
        var result = card.GameObject.AddComponent<TimeAttackResultLayer>();
        result.replacedCard = normalCard;
        result.resultItem = PanelParts.Ribbon(card);

        // Placed by their top edges, under the ribbon.
        var total = UiFactory.Rect("TotalPanel", card, Top, new Vector2(620f, 150f), new Vector2(0f, -76f));
        UiFactory.Panel(total, UiPalette.Indigo, 26, 4, UiPalette.IndigoDark);
        result.resultTime = UiFactory.Label("ResultTime", total, Centre, new Vector2(420f, 110f), new Vector2(-80f, -4f), 92f,
            UiPalette.GoldLight, TextAnchor.MiddleCenter, UiPalette.IndigoDark, 4f);
        PanelParts.FitWithin(result.resultTime, 40, 92);
        result.resultBestTime = Seal("ResultBestTime", total, new Vector2(210f, 0f), new Vector2(170f, 60f), 30f);

        var rows = TimeAttackResultLayer.Rows;
        result.stageItems = new Text?[rows];
        result.stageTimes = new Text?[rows];
        result.stageBests = new Text?[rows];
        for (var k = 0; k < rows; k++)
        {
            var row = UiFactory.Rect($"StageRow{k}", card, Top, new Vector2(620f, 94f), new Vector2(0f, -244f - k * 106f));
            UiFactory.Panel(row, UiPalette.RiceShade, 22);
            result.stageItems[k] = UiFactory.Label("StageItem", row, new Vector2(0f, 0.5f), new Vector2(230f, 80f), new Vector2(135f, 0f), 36f,
                UiPalette.Ink, TextAnchor.MiddleLeft);
            PanelParts.FitWithin(result.stageItems[k]!, 18, 36);
            result.stageTimes[k] = UiFactory.Label("StageTime", row, new Vector2(0f, 0.5f), new Vector2(200f, 80f), new Vector2(355f, 0f), 44f,
                UiPalette.Indigo, TextAnchor.MiddleRight, Color.White, 2f);
            PanelParts.FitWithin(result.stageTimes[k]!, 20, 44);
            result.stageBests[k] = Seal("StageBest", row, new Vector2(232f, 0f), new Vector2(140f, 46f), 24f);
        }
        card.GameObject.SetActive(false);
        return result;
    }

    /// <summary>The red best-time seal: a tilted caption on a red stamp.</summary>
    static Text Seal(string name, RectTransform parent, Vector2 position, Vector2 size, float fontSize)
    {
        var stamp = UiFactory.Rect(name, parent, Centre, size, position);
        UiFactory.Panel(stamp, UiPalette.Red, (int)(size.Y * 0.45f), 3, UiPalette.RedDark);
        stamp.LocalRotation = Engine.Mathematics.Rotation.Euler(0f, 0f, -8f);
        // The text is the stamp's own: hiding the text hides the stamp.
        var label = stamp.GameObject.AddComponent<Text>();
        label.FontSize = fontSize;
        label.Color = Color.White;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        PanelParts.FitWithin(label, 12, (int)fontSize);
        stamp.GameObject.SetActive(false);
        return label;
    }
}
