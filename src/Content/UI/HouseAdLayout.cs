/*
 * Builds the widgets of a house ad under a given root and hands back the ones its caller goes on
 * driving. One Build call serves both kinds of ad: isReward picks the card height, the captions
 * and whether a progress bar exists. The shade goes in first so that the card, added after it to
 * the same root, lies over it. Nothing is kept between calls, and the captions are converted once
 * during the build, so they don't follow a later language change as LocalizedText does.
 */
using System.Numerics;
using Common.Orin;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.UI;
using SushiToss.Game.Services.Ads;

namespace SushiToss.Content.UI;

/// <summary>
/// The house ads in the game's own style: a rice-paper card with a wooden rim over a dark shade, a
/// red ribbon with what the card is, the sister game's icon and name, and a wooden close button; the
/// reward video has a gold progress bar on an indigo track and a skip button.
/// </summary>
public sealed class HouseAdLayout : IHouseAdLayout
{
    const float CardWidth = 640f;

    public int SortingOrder => GameUiSceneBuilder.HouseAdOrder;

    public HouseAdParts Build(RectTransform root, bool isReward, string sisterGameName)
    {
        var shade = UiFactory.Stretch("Shade", root);
        var shadeImage = shade.GameObject.AddComponent<Image>();
        shadeImage.Color = UiPalette.IndigoDark with { A = 0.82f };
        // The shade takes every touch while the ad is up.
        shadeImage.RaycastTarget = true;

        // The reward card is shorter even though it alone holds the progress bar; the offsets
        // below derive from this height.
        var height = isReward ? 760f : 900f;
        var card = UiFactory.Rect("Card", root, new Vector2(0.5f), new Vector2(CardWidth, height), Vector2.Zero);
        UiFactory.Panel(card, UiPalette.Rice, 34, 7, UiPalette.WoodDark);

        var ribbon = UiFactory.Rect("Ribbon", card, new Vector2(0.5f, 1f), new Vector2(CardWidth - 80f, 92f), new Vector2(0f, -8f));
        UiFactory.Panel(ribbon, UiPalette.Red, 30, 4, UiPalette.RedDark);
        UiFactory.Label("RibbonText", ribbon, new Vector2(0.5f), new Vector2(CardWidth - 120f, 84f), Vector2.Zero, 40f, Color.White,
            TextAnchor.MiddleCenter, UiPalette.RedDark, 3f).Value = isReward
            ? Utility.ConvertLanguage("動画広告", "Video ad")
            : Utility.ConvertLanguage("姉妹作", "From the makers of SushiToss");

        // Offsets from the card's centre, y upwards: a reward card gives 380 - 120 = 260, putting
        // the icon at 110, the name at -80 and the tagline at -150; the taller card gives 330 and
        // moves all three up by 70.
        var top = height / 2f - 120f;
        UiFactory.Picture("SisterGameIcon", card, "UI/sister_game", new Vector2(0.5f), new Vector2(0f, top - 150f), new Vector2(280f, 280f));
        UiFactory.Label("SisterGameName", card, new Vector2(0.5f), new Vector2(CardWidth - 60f, 80f), new Vector2(0f, top - 340f), 60f, UiPalette.Ink)
            .Value = sisterGameName;
        UiFactory.Label("Tagline", card, new Vector2(0.5f), new Vector2(CardWidth - 60f, 60f), new Vector2(0f, top - 410f), 34f, UiPalette.WoodDark)
            .Value = isReward
            ? Utility.ConvertLanguage("まもなく報酬!", "Your reward is on its way!")
            : Utility.ConvertLanguage("こちらもぜひ遊んでね!", "Give it a try too!");

        // Stays null for an ad without a reward, so users of the returned parts must allow for a
        // missing bar.
        Image? progress = null;
        if (isReward)
        {
            // Measured from the bottom edge: -380 + 190 = -190, between the tagline and the close
            // button.
            var track = UiFactory.Rect("ProgressTrack", card, new Vector2(0.5f), new Vector2(CardWidth - 120f, 34f), new Vector2(0f, -height / 2f + 190f));
            UiFactory.Panel(track, UiPalette.Indigo, 16, 3, UiPalette.IndigoDark);
            var fill = UiFactory.Stretch("Progress", track, 5f);
            progress = fill.GameObject.AddComponent<Image>();
            progress.Color = UiPalette.Gold;
            progress.Type = ImageType.Filled;
            progress.FillMethod = FillMethod.Horizontal;
            // Starts empty; nothing here advances it, so the holder of the returned parts has to
            // raise FillAmount towards 1.
            progress.FillAmount = 0f;
            progress.RaycastTarget = false;
        }

        var close = UiFactory.PictureButton("CloseButton", card, "UI/btn_close", new Vector2(0.5f, 0f), new Vector2(0f, 90f));
        var label = UiFactory.Label("CloseLabel", close.Transform, new Vector2(0.5f), new Vector2(280f, 80f), new Vector2(0f, 4f), 40f, Color.White,
            TextAnchor.MiddleCenter, UiPalette.WoodDark, 3f);
        // Set directly rather than through LocalizedText, whose Update would overwrite any caption
        // the caller later puts in the returned label.
        label.Value = isReward ? Utility.ConvertLanguage("スキップ", "Skip") : Utility.ConvertLanguage("閉じる", "Close");
        return new HouseAdParts(close, label, progress);
    }
}
