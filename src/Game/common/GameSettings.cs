namespace SushiToss.Game.Common;

/// <summary>
/// Deployment values of the game, filled by the application from its configuration
/// (appsettings.json, environment, command line); the game never reads files for them.
/// </summary>
public sealed class GameSettings
{
    /// <summary>Store-page address prefix; the application identifier is appended to it.</summary>
    public string StorePageUrlPrefix { get; set; } = "";

    /// <summary>The application's package identifier.</summary>
    public string ApplicationIdentifier { get; set; } = "sushitoss";

    /// <summary>Whether the analytics event is written at all.</summary>
    public bool AnalyticsEnabled { get; set; } = true;

    /// <summary>File name of the analytics log in the data folder.</summary>
    public string AnalyticsFileName { get; set; } = "analytics.jsonl";

    /// <summary>Whether ads are shown at all; off, no ad can be shown and no reward video is offered.</summary>
    public bool AdsEnabled { get; set; } = true;

    /// <summary>The ad network's media id of this game (m and 32 hexadecimal digits).</summary>
    public string AdMediaId { get; set; } = "m5a3c9e0d2b7f41c68e9d0a1b2c3d4e5f";

    /// <summary>The interstitial zone (z and 32 hexadecimal digits).</summary>
    public string AdZoneInterstitialId { get; set; } = "z0c1d2e3f4a5b6c7d8e9f0a1b2c3d4e5f";

    /// <summary>The reward video zone (z and 32 hexadecimal digits).</summary>
    public string AdZoneRewardId { get; set; } = "z9f8e7d6c5b4a39281706f5e4d3c2b1a0";

    // ---- Settings screen links and the debug panel ----

    /// <summary>The privacy policy page (http or https; anything else is refused).</summary>
    public string PrivacyPolicyUrl { get; set; } = "";

    /// <summary>The inquiry form page.</summary>
    public string InquiryUrl { get; set; } = "";

    /// <summary>The sister game's name, shown by the house ads (English, and Japanese).</summary>
    public string SisterGameName { get; set; } = "Tatamix";

    public string SisterGameNameJapanese { get; set; } = "たたみっくす";

    /// <summary>The sister game's page in the App Store.</summary>
    public string SisterGameAppStoreUrl { get; set; } = "";

    /// <summary>The sister game's page in Google Play.</summary>
    public string SisterGameGooglePlayUrl { get; set; } = "";

    /// <summary>Whether the debug options panel (F1) is present outside developer mode.</summary>
    public bool DebugPanelEnabled { get; set; }
}
