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
}
