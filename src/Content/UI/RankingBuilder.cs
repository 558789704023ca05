/*
 * Builds the ranking screen's object tree in code and hands it back hidden, as a component whose
 * fields point at the parts it will drive. Build lays out the card and board, calls Row once per
 * place to fill parallel arrays, then calls NameEntry to add the name panel as a child of the same
 * root. The two layer components refer to each other, so either can reach the other. Nothing here
 * loads scores or handles clicks; only layout, fixed captions and references are set up.
 */
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.UI;
using SushiToss.Game.Ranking;

namespace SushiToss.Content.UI;

/// <summary>
/// The world ranking panel (a rice-paper card under a red ribbon holding a dark score board of
/// five rows: rank, name, money) with the name and close buttons, and over it the name panel
/// (a text box for the display name, register and close buttons). Both dim and block what lies
/// beneath them.
/// </summary>
static class RankingBuilder
{
    /// <summary>
    /// Sets the board height, the loop count and the length of the four row arrays together, so a
    /// change here resizes the board. The card's 900 height is fixed and does not follow.
    /// </summary>
    public const int Rows = 5;

    const float CardWidth = 680f;
    const float BoardWidth = 620f;
    const float RowHeight = 104f;
    const float RowGap = 10f;

    public static RankingLayer Build(RectTransform canvas)
    {
        var root = UiFactory.Stretch("RankingLayer", canvas);
        var ranking = root.GameObject.AddComponent<RankingLayer>();
        ranking.canvasGroup = root.GameObject.AddComponent<CanvasGroup>();
        PanelParts.Dim(root, 0.45f);

        var card = PanelParts.Card("RankingCard", root, new Vector2(CardWidth, 900f), new Vector2(0f, 10f));
        ranking.titleText = PanelParts.Ribbon(card);

        // Five rows of 104, four gaps of 10 and 18 of padding at top and bottom: 520 + 40 + 36 =
        // 596. The 36 must stay twice the 18 used for the first row's offset below.
        var boardHeight = Rows * RowHeight + (Rows - 1) * RowGap + 36f;
        var board = UiFactory.Rect("RankBoard", card, new Vector2(0.5f, 1f), new Vector2(BoardWidth, boardHeight), new Vector2(0f, -90f), new Vector2(0.5f, 1f));
        UiFactory.Panel(board, UiPalette.IndigoDark, 28, 5, UiPalette.WoodDark);

        ranking.receiveText = UiFactory.Label("ReceiveText", board, new Vector2(0.5f), new Vector2(560f, 100f), Vector2.Zero, 50f,
            Color.White, TextAnchor.MiddleCenter, UiPalette.Indigo, 3f);

        // The rows get their own parent so that they can be shown or hidden together, separately
        // from the receive text, which shares the board.
        var rows = UiFactory.Stretch("RankObject", board);
        ranking.rankObject = rows.GameObject;
        ranking.rankTexts = new Text?[Rows];
        ranking.nameTexts = new Text?[Rows];
        ranking.scoreTexts = new Text?[Rows];
        ranking.rowObjects = new GameObject?[Rows];
        for (var i = 0; i < Rows; i++)
        {
            // Offset from the board's top edge to the row's centre, since Row uses a centred
            // pivot. Row 0 sits at -18 - 52 = -70 and row 4 at -18 - 456 - 52 = -526, whose lower
            // edge at -578 leaves 18 of the 596 free.
            var y = -18f - i * (RowHeight + RowGap) - RowHeight / 2f;
            (ranking.rowObjects[i], ranking.rankTexts[i], ranking.nameTexts[i], ranking.scoreTexts[i]) = Row(rows, i, y);
        }
        // Only the receive text is active on the board at first; the rows stay hidden until
        // rankObject is activated.
        rows.GameObject.SetActive(false);

        // The two buttons under the board: name entry (red) and close (wood).
        ranking.nameRegistrationButton = UiFactory.PictureButton("NameRegistrationButton", card, "UI/btn_levelup", new Vector2(0.5f, 0f), new Vector2(-150f, 92f), 1.3f);
        // This caption is handed to the layer without a text, unlike the close caption, which gets
        // its fixed Japanese and English pair here.
        ranking.nameRegistrationText = PanelParts.ButtonLabel(ranking.nameRegistrationButton.Transform, new Vector2(230f, 80f), 40f, UiPalette.RedDark, minSize: 20);
        ranking.closeButton = UiFactory.PictureButton("CloseButton", card, "UI/btn_close", new Vector2(0.5f, 0f), new Vector2(150f, 92f), 0.9f);
        LocalizedText.Attach(PanelParts.ButtonLabel(ranking.closeButton.Transform, new Vector2(240f, 80f), 40f, UiPalette.WoodDark, minSize: 20), "とじる", "CLOSE");

        // Comes after the card so that the name panel is a later child of the root, and needs the
        // ranking component to exist already for the back reference.
        ranking.nameRegistrationLayer = NameEntry(root, ranking);
        // The caller receives an inactive panel and must activate it. The name panel has its own
        // inactive flag, so showing the ranking does not open it.
        root.GameObject.SetActive(false);
        return ranking;
    }

    /// <summary>
    /// Makes one row and returns its parts as a tuple in the order Build assigns them. The columns
    /// run 0 to 116, 132 to 382 and 392 to 572 inside a row 584 wide, so widening one means moving
    /// the next.
    /// </summary>
    static (GameObject Row, Text Rank, Text Name, Text Score) Row(RectTransform parent, int index, float y)
    {
        var row = UiFactory.Rect($"Row{index}", parent, new Vector2(0.5f, 1f), new Vector2(BoardWidth - 36f, RowHeight), new Vector2(0f, y), new Vector2(0.5f));
        UiFactory.Panel(row, UiPalette.Indigo, 22);
        var rank = RowText("RankText", row, 0f, 116f, TextAnchor.MiddleRight, 44f);
        var name = RowText("NameText", row, 132f, 250f, TextAnchor.MiddleLeft, 40f);
        // Names are other players' input: tags in them are drawn as typed.
        name.RichText = false;
        PanelParts.FitWithin(name, 20, 40);
        var score = RowText("ScoreText", row, 392f, 180f, TextAnchor.MiddleRight, 40f);
        PanelParts.FitWithin(score, 20, 40);
        return (row.GameObject, rank, name, score);
    }

    // White outlines keep both the white rows and the red own row readable on the dark board.
    static Text RowText(string name, RectTransform row, float left, float width, TextAnchor alignment, float fontSize) =>
        UiFactory.Label(name, row, new Vector2(0f, 0.5f), new Vector2(width, RowHeight - 12f), new Vector2(left + width / 2f, 0f), fontSize,
            Color.White, alignment, Color.White, 1.5f);

    /// <summary>
    /// Builds the name panel under the ranking root, so hiding the ranking hides it too. Its own
    /// dim is created before its card, which keeps the card on top.
    /// </summary>
    static NameRegistrationLayer NameEntry(RectTransform rankingRoot, RankingLayer ranking)
    {
        var root = UiFactory.Stretch("NameRegistrationLayer", rankingRoot);
        var entry = root.GameObject.AddComponent<NameRegistrationLayer>();
        entry.canvasGroup = root.GameObject.AddComponent<CanvasGroup>();
        entry.rankingLayer = ranking;
        PanelParts.Dim(root, 0.35f);

        var card = PanelParts.Card("NameCard", root, new Vector2(640f, 480f), new Vector2(0f, 60f));
        entry.titleText = PanelParts.Ribbon(card);

        var box = UiFactory.Rect("InputField", card, new Vector2(0.5f, 1f), new Vector2(560f, 112f), new Vector2(0f, -112f));
        var boxImage = UiFactory.Panel(box, Color.White, 24, 5, UiPalette.Wood);
        // The box image is also the input field's target graphic, so it has to be hit by the
        // pointer for a tap to reach the field.
        boxImage.RaycastTarget = true;
        var typed = UiFactory.Label("Text", box, new Vector2(0.5f), new Vector2(510f, 90f), Vector2.Zero, 44f, UiPalette.Ink, TextAnchor.MiddleLeft);
        // Typed tags show as plain characters, matching how the name column of the board draws
        // them.
        typed.RichText = false;
        // Lets a long name run on in one line instead of wrapping inside the box.
        typed.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var placeholder = UiFactory.Label("Placeholder", box, new Vector2(0.5f), new Vector2(510f, 90f), Vector2.Zero, 40f, UiPalette.Shade(UiPalette.RiceShade, 0.8f), TextAnchor.MiddleLeft);
        LocalizedText.Attach(placeholder, "なまえを入力", "Enter your name");
        var input = box.GameObject.AddComponent<InputField>();
        input.TargetGraphic = boxImage;
        input.TextComponent = typed;
        input.Placeholder = placeholder;
        // The limit and the hint below it read the same constant, so the number shown matches the
        // one given to the field.
        input.CharacterLimit = NameRegistrationLayer.CharacterLimit;
        input.CaretColor = UiPalette.Red;
        entry.inputField = input;

        var limit = UiFactory.Label("LimitText", card, new Vector2(0.5f, 1f), new Vector2(560f, 44f), new Vector2(0f, -236f), 30f, UiPalette.WoodDark);
        LocalizedText.Attach(limit, $"{NameRegistrationLayer.CharacterLimit}文字まで", $"Up to {NameRegistrationLayer.CharacterLimit} characters");

        entry.registerButton = UiFactory.PictureButton("RegisterButton", card, "UI/btn_levelup", new Vector2(0.5f, 0f), new Vector2(-140f, 92f), 1.3f);
        entry.registerText = PanelParts.ButtonLabel(entry.registerButton.Transform, new Vector2(230f, 80f), 40f, UiPalette.RedDark, minSize: 20);
        entry.closeButton = UiFactory.PictureButton("CloseButton", card, "UI/btn_close", new Vector2(0.5f, 0f), new Vector2(140f, 92f), 0.9f);
        LocalizedText.Attach(PanelParts.ButtonLabel(entry.closeButton.Transform, new Vector2(240f, 80f), 40f, UiPalette.WoodDark, minSize: 20), "とじる", "CLOSE");
        root.GameObject.SetActive(false);
        return entry;
    }
}
