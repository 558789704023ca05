/*
 * Builds the result screen's object tree in code and wires its parts into the ResultLayer and
 * MovieAdLayer components that drive them. Build makes the full-screen layer, stores it in
 * ui.resultLayer and adds the normal card, the time attack card and the offer in that order, so
 * later ones lie over earlier ones. AmountLine and Ribbon return the texts they create, so the
 * callers can keep those that get their value later. The layer root, the amount lines and the
 * offer are all left inactive, and each shows only once it and its parents are activated.
 */
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.UI;
using SushiToss.Game.Menus;
using SushiToss.Game.Presentation;

namespace SushiToss.Content.UI;

/// <summary>
/// The result screen (earnings and balance on a rice-paper card under a red ribbon) and, over it,
/// the reward offer panel (the earnings now and after the video, the multiplier badge, watch and
/// close buttons).
/// </summary>
static class ResultBuilder
{
    public static void Build(RectTransform canvas, GameUI ui)
    {
        var root = UiFactory.Stretch("ResultLayer", canvas);
        var result = root.GameObject.AddComponent<ResultLayer>();
        result.canvasGroup = root.GameObject.AddComponent<CanvasGroup>();
        ui.resultLayer = result;
        PanelParts.Dim(root, 0.45f).RaycastTarget = false; // unlike the other panels, this dim lets touches through

        var card = PanelParts.Card("ResultCard", root, new Vector2(640f, 470f), new Vector2(0f, 40f));
        Ribbon(card, ("おつかれさま!", "GOOD JOB!"));

        // The amounts sit in a layer of their own so they can be shown separately from the card
        // and its ribbon, which stay active inside the root.
        var lines = UiFactory.Stretch("GetPointLayer", card);
        result.getPointLayer = lines.GameObject;
        (result.getPointItemText, result.getPointText) = AmountLine(lines, 70f, UiPalette.Red);
        (result.currentPointItemText, result.currentPointText) = AmountLine(lines, -110f, UiPalette.Indigo);
        // The arrow's y of -22 falls between the upper amount, centred at 70 - 5 = 65, and the
        // lower caption, centred at -110 + 50 = -60; move it along with the two line positions.
        UiFactory.Label("Arrow", lines, new Vector2(0.5f), new Vector2(100f, 50f), new Vector2(0f, -22f), 40f, UiPalette.Gold, TextAnchor.MiddleCenter, UiPalette.GoldDark, 2f).Value = "▼";
        lines.GameObject.SetActive(false);

        // The normal card is passed along because the time attack card takes its place and needs a
        // reference to hide it, so the card must exist first.
        result.timeAttackLayer = TimeAttackBuilder.BuildResult(root, card.GameObject);
        // Built last so that it covers both result cards; as a child of the root it also
        // disappears whenever the result layer is deactivated.
        result.movieAdLayer = Offer(root);
        root.GameObject.SetActive(false);
    }

    /// <summary>
    /// Makes a caption with a larger amount under it, both placed around y: the caption's centre is
    /// 50 above and the amount's 5 below. No text is set here, so the caller has to keep both
    /// returned references.
    /// </summary>
    static (Text Label, Text Amount) AmountLine(RectTransform parent, float y, Color amountColor)
    {
        var label = UiFactory.Label("ItemText", parent, new Vector2(0.5f), new Vector2(560f, 50f), new Vector2(0f, y + 50f), 36f, UiPalette.WoodDark);
        var amount = UiFactory.Label("PointText", parent, new Vector2(0.5f), new Vector2(580f, 90f), new Vector2(0f, y - 5f), 76f,
            amountColor, TextAnchor.MiddleCenter, Color.White, 4f);
        // The upper bound repeats the label's font size of 76, so change the two together.
        PanelParts.FitWithin(amount, 30, 76);
        return (label, amount);
    }

    /// <summary>
    /// Builds the offer as a full-screen child of the result root and returns its component with
    /// the texts and buttons assigned. It stays inactive until shown, and the scores, title and
    /// multiplier receive no value here.
    /// </summary>
    static MovieAdLayer Offer(RectTransform resultRoot)
    {
        var root = UiFactory.Stretch("MovieAdLayer", resultRoot);
        var offer = root.GameObject.AddComponent<MovieAdLayer>();
        offer.canvasGroup = root.GameObject.AddComponent<CanvasGroup>();
        PanelParts.Dim(root, 0.35f); // the result card below takes no touches while the offer is up

        var card = PanelParts.Card("OfferCard", root, new Vector2(660f, 760f), new Vector2(0f, 30f));
        // A null caption leaves the ribbon's title blank and returns it, so the offer can set its
        // own title at run time.
        offer.titleText = Ribbon(card, null);

        offer.beforeScoreText = UiFactory.Label("BeforeScoreText", card, new Vector2(0.5f, 1f), new Vector2(560f, 70f), new Vector2(0f, -150f), 52f, UiPalette.WoodDark);
        offer.beforeScoreText.BestFit = true;
        offer.beforeScoreText.MaxSize = 52;
        UiFactory.Label("Arrow", card, new Vector2(0.5f, 1f), new Vector2(100f, 60f), new Vector2(0f, -220f), 54f, UiPalette.Red).Value = "▼";
        offer.afterScoreText = UiFactory.Label("AfterScoreText", card, new Vector2(0.5f, 1f), new Vector2(600f, 110f), new Vector2(0f, -305f), 96f,
            UiPalette.Red, TextAnchor.MiddleCenter, Color.White, 5f);
        PanelParts.FitWithin(offer.afterScoreText, 40, 96);

        // The explicit centre pivot makes -420 the middle of the badge: at 96 high it spans 372 to
        // 468 below the card's top edge.
        var badge = UiFactory.Rect("IncreaseBadge", card, new Vector2(0.5f, 1f), new Vector2(380f, 96f), new Vector2(0f, -420f), new Vector2(0.5f));
        UiFactory.Panel(badge, UiPalette.Gold, 44, 5, UiPalette.GoldDark);
        offer.increaseText = UiFactory.Label("IncreaseText", badge, new Vector2(0.5f), new Vector2(360f, 90f), Vector2.Zero, 56f,
            Color.White, TextAnchor.MiddleCenter, UiPalette.RedDark, 4f);

        // Both buttons hang from the card's bottom edge while the texts above hang from its top,
        // so changing the card's height of 760 widens or narrows only the gap between the two
        // groups.
        offer.movieAdButton = UiFactory.PictureButton("MovieAdButton", card, "UI/btn_video", new Vector2(0.5f, 0f), new Vector2(0f, 200f));
        var watch = UiFactory.Label("Label", offer.movieAdButton.Transform, new Vector2(0.5f), new Vector2(280f, 90f), new Vector2(40f, 5f), 46f,
            Color.White, TextAnchor.MiddleCenter, UiPalette.RedDark, 3f);
        LocalizedText.Attach(watch, "動画を見る", "WATCH");
        offer.closeButton = UiFactory.PictureButton("CloseButton", card, "UI/btn_close", new Vector2(0.5f, 0f), new Vector2(0f, 78f), 0.9f);
        var close = UiFactory.Label("Label", offer.closeButton.Transform, new Vector2(0.5f), new Vector2(260f, 80f), new Vector2(0f, 4f), 38f,
            Color.White, TextAnchor.MiddleCenter, UiPalette.WoodDark, 3f);
        LocalizedText.Attach(close, "いらない", "NO THANKS");
        root.GameObject.SetActive(false);
        return offer;
    }

    /// <summary>A red ribbon across the top of a card with a caption.</summary>
    static Text Ribbon(RectTransform card, (string Japanese, string English)? caption)
    {
        var ribbon = UiFactory.Rect("Ribbon", card, new Vector2(0.5f, 1f), new Vector2(560f, 96f), new Vector2(0f, 40f));
        UiFactory.Panel(ribbon, UiPalette.Red, 30, 5, UiPalette.RedDark);
        var title = UiFactory.Label("TitleText", ribbon, new Vector2(0.5f), new Vector2(540f, 90f), Vector2.Zero, 56f,
            Color.White, TextAnchor.MiddleCenter, UiPalette.RedDark, 3f);
        // With a caption the title gets both languages attached; without one the plain text goes
        // back to the caller.
        return caption is { } c ? LocalizedText.Attach(title, c.Japanese, c.English) : title;
    }
}
