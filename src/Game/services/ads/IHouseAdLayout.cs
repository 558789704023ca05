using SushiToss.Engine.UI;

namespace SushiToss.Game.Services.Ads;

/// <summary>The pieces of a house ad the view drives: the close (or skip) button and its label, the video's progress bar.</summary>
public sealed record HouseAdParts(Button CloseButton, Text CloseLabel, Image? Progress);

/// <summary>
/// Lays a house ad out on its canvas (the content's own style); the view keeps the behaviour. The
/// content installs one as a runtime service; without it the view draws a plain card.
/// </summary>
public interface IHouseAdLayout
{
    /// <summary>The canvas's sorting order (the ad lies over the game's screens).</summary>
    int SortingOrder { get; }

    /// <summary>Builds the interstitial card or the reward video under the canvas root.</summary>
    HouseAdParts Build(RectTransform root, bool isReward, string sisterGameName);
}
