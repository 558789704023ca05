/*
 * Runs one house ad from opening to closing and reports its progress to the HouseAdNetwork that
 * created it. Open builds the canvas, using the registered layout service or else the plain card,
 * and keeps the parts that change later. Update then counts the time: it reveals the
 * interstitial's close button, or fills the reward video's bar and reports the end once. Close
 * reports the closing and destroys the ad's object. A reward video skipped early therefore reports
 * only its closing, while one watched through reports its finish first.
 */
using System.Numerics;
using Common.Orin;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Timing;
using SushiToss.Engine.UI;

namespace SushiToss.Game.Services.Ads;

/// <summary>One house ad on screen, above everything: the sister game's card or the reward "video".</summary>
public sealed class HouseAdView : Behaviour
{
    /// <summary>Seconds before the interstitial's close button appears.</summary>
    public const float InterstitialCloseDelay = 2f;

    /// <summary>Length of the reward video.</summary>
    public const float VideoLength = 5f;

    /// <summary>The sister game's name in the language in use, from the configuration.</summary>
    public static string SisterGameName =>
        Utility.ConvertLanguage(Common.GameEnvironment.Settings.SisterGameNameJapanese, Common.GameEnvironment.Settings.SisterGameName);

    HouseAdNetwork? network;
    string zoneId = "";
    float elapsed;
    /// <summary>
    /// Set once the reward video has run its full length; it keeps ReportFinished from being called
    /// again on later frames.
    /// </summary>
    bool finished;
    bool closed;
    Image? progress;
    Button? closeButton;
    Text? closeLabel;

    public bool IsReward { get; private set; }

    public float Elapsed => elapsed;

    public bool IsFinished => finished;

    public Button? CloseButton => closeButton;

    /// <summary>
    /// False while the interstitial's button is still hidden, so Close called from code is refused
    /// during the delay too.
    /// </summary>
    public bool CanClose => IsAlive(closeButton) && closeButton.GameObject.ActiveSelf;

    internal void Open(bool isReward, string zone, HouseAdNetwork owner)
    {
        IsReward = isReward;
        zoneId = zone;
        network = owner;
        // The layout service is optional: without it the sort order comes from the network and the
        // card from PlainLayout.
        var layout = Engine.EngineRuntime.Current.GetService<IHouseAdLayout>();
        var canvas = Canvas.Create("House ad canvas", layout?.SortingOrder ?? owner.CanvasOrder, Transform);
        var root = canvas.RectTransform!;
        var parts = layout?.Build(root, isReward, SisterGameName) ?? PlainLayout(root, isReward);
        // Progress may be null, as it is on the plain interstitial card, so Update checks it
        // before use.
        progress = parts.Progress;
        closeButton = parts.CloseButton;
        closeLabel = parts.CloseLabel;
        closeButton.Clicked += Close;
        // The card's close button appears after a short look; the video can be skipped at once.
        if (!isReward) closeButton.GameObject.SetActive(false);
    }

    /// <summary>A plain card, for runs without the content's layout (tests of the ad flow).</summary>
    static HouseAdParts PlainLayout(RectTransform root, bool isReward)
    {
        // A full-screen shade that takes every touch while the ad is up.
        var shade = Add<Image>("Shade", root);
        shade.RectTransform!.Stretch();
        shade.Color = new Color(0f, 0f, 0f, 0.75f);

        var card = Add<Image>("Card", root);
        card.Sprite = SpriteFactory.RoundedRectangle(24, new Color(1f, 0.97f, 0.9f, 1f), 4, new Color(0.85f, 0.35f, 0.2f, 1f));
        card.Type = ImageType.Sliced;
        // Anchor and pivot are both the centre, so the offsets below count from the card's middle.
        // The reward card is 520 high and the interstitial 820, which is why the positions differ
        // by kind.
        card.RectTransform!.Place(new Vector2(0.5f), new Vector2(620f, isReward ? 520f : 820f), Vector2.Zero, new Vector2(0.5f));

        Label(card.RectTransform, isReward ? Utility.ConvertLanguage("動画広告", "Video ad") : Utility.ConvertLanguage("姉妹作", "From the makers of SushiToss"),
            30f, new Vector2(0f, isReward ? 200f : 350f), new Color(0.5f, 0.3f, 0.2f, 1f));
        Label(card.RectTransform, SisterGameName,
            44f, new Vector2(0f, isReward ? 60f : 120f), new Color(0.85f, 0.35f, 0.2f, 1f));

        Image? progress = null;
        if (isReward)
        {
            var bar = Add<Image>("Progress back", card.RectTransform);
            bar.Color = new Color(0.8f, 0.8f, 0.8f, 1f);
            bar.RectTransform!.Place(new Vector2(0.5f), new Vector2(520f, 24f), new Vector2(0f, -80f), new Vector2(0.5f));
            progress = Add<Image>("Progress", bar.RectTransform);
            progress.Color = new Color(0.95f, 0.6f, 0.1f, 1f);
            progress.Type = ImageType.Filled;
            progress.FillMethod = FillMethod.Horizontal;
            progress.FillAmount = 0f;
            progress.RectTransform!.Stretch();
        }

        var buttonImage = Add<Image>("Close", card.RectTransform);
        buttonImage.Sprite = SpriteFactory.RoundedRectangle(20, new Color(0.85f, 0.35f, 0.2f, 1f));
        buttonImage.Type = ImageType.Sliced;
        // On the reward card the button spans -235 to -145, clear of the progress bar above it,
        // whose lower edge is at -92, and inside the card's edge at -260.
        buttonImage.RectTransform!.Place(new Vector2(0.5f), new Vector2(300f, 90f), new Vector2(0f, isReward ? -190f : -320f), new Vector2(0.5f));
        var closeButton = buttonImage.GameObject.AddComponent<Button>();
        var closeLabel = Label(buttonImage.RectTransform, isReward ? Utility.ConvertLanguage("スキップ", "Skip") : Utility.ConvertLanguage("閉じる", "Close"),
            34f, Vector2.Zero, Color.White);
        return new HouseAdParts(closeButton, closeLabel, progress);
    }

    /// <summary>
    /// Creates the object with a RectTransform first, which the callers then use to place or
    /// stretch the new part.
    /// </summary>
    static T Add<T>(string name, Transform parent) where T : Component, new() =>
        GameObject.Create<RectTransform>(name, parent).AddComponent<T>();

    static Text Label(RectTransform parent, string value, float size, Vector2 position, Color color)
    {
        var text = Add<Text>("Label", parent);
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        // The label box is 580 by 200, larger than the 300 by 90 button it also serves, so it must
        // not catch touches meant for what lies around or beneath it.
        text.RaycastTarget = false;
        text.RectTransform!.Place(new Vector2(0.5f), new Vector2(580f, 200f), position, new Vector2(0.5f));
        return text;
    }

    protected override void Update()
    {
        // Stops the clock once closed, so no finish can be reported after the close.
        if (closed) return;
        elapsed += Time.DeltaTime;
        if (!IsReward)
        {
            // The ActiveSelf check makes this a single switch at 2 seconds instead of a call on
            // every later frame.
            if (elapsed >= InterstitialCloseDelay && closeButton && !closeButton!.GameObject.ActiveSelf) closeButton.GameObject.SetActive(true);
            return;
        }
        // Capped at a full bar: 2.5 seconds gives 0.5, and 6 seconds still gives 1.
        if (IsAlive(progress)) progress.FillAmount = Math.Min(1f, elapsed / VideoLength);
        if (!finished && elapsed >= VideoLength)
        {
            finished = true;
            if (IsAlive(closeLabel)) closeLabel.Value = Utility.ConvertLanguage("閉じる", "Close");
            // Reported while the ad is still open, since closing waits for a press; this is why
            // the reward comes before the close. The time passed on can be slightly over 5
            // seconds, depending on the frame.
            network?.ReportFinished(zoneId, elapsed);
        }
    }

    /// <summary>Closes the ad (the close or skip button); a second press does nothing.</summary>
    public void Close()
    {
        if (closed || !CanClose) return;
        // Set before reporting, so a repeated call while the network handles the close returns at
        // the check above.
        closed = true;
        // The network forgets this view and starts the zone's reload wait here, before the object
        // is destroyed.
        network?.ReportClosed(zoneId);
        Destroy(GameObject);
    }
}
