using Microsoft.Extensions.Configuration;
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Logging;
using SushiToss.Game.Common;
using SushiToss.Game.Services.Links;
using SushiToss.Ranking.Client;

namespace SushiToss.App;

/// <summary>
/// Deployment settings from appsettings.json beside the executable, then environment variables
/// (SUSHITOSS_Game__AnalyticsEnabled=false), then "--Game:Key=value" switches on the command line.
/// </summary>
public static class AppConfiguration
{
    public const string EnvironmentPrefix = "SUSHITOSS_";

    public static IConfiguration Build(HostOptions options)
    {
        var switches = options.Extra.Where(a => a.StartsWith("--", StringComparison.Ordinal) && a.Contains('=', StringComparison.Ordinal)).ToArray();
        return new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddEnvironmentVariables(EnvironmentPrefix)
            .AddCommandLine(switches)
            .Build();
    }

    /// <summary>Hands the settings and the developer flag to the game before anything of it runs.</summary>
    public static void Apply(IConfiguration configuration, HostOptions options)
    {
        GameEnvironment.Reset();
        GameEnvironment.DeveloperMode = options.Developer;
        var settings = new GameSettings();
        configuration.GetSection("Game").Bind(settings);
        GameEnvironment.Settings = settings;
        WarnAboutLinks(settings);
        var ranking = new RankingSettings();
        configuration.GetSection("Ranking").Bind(ranking);
        Ranking = ranking;
    }

    /// <summary>Names every configured link that the game will refuse to open (not an http or https address).</summary>
    public static IReadOnlyList<string> RefusedLinks(GameSettings settings)
    {
        var links = new (string Key, string Value)[]
        {
            ("Game:PrivacyPolicyUrl", settings.PrivacyPolicyUrl),
            ("Game:InquiryUrl", settings.InquiryUrl),
            ("Game:SisterGameAppStoreUrl", settings.SisterGameAppStoreUrl),
            ("Game:SisterGameGooglePlayUrl", settings.SisterGameGooglePlayUrl),
        };
        return links.Where(l => !LinkOpener.TryGetWebAddress(l.Value, out _)).Select(l => l.Key).ToList();
    }

    static void WarnAboutLinks(GameSettings settings)
    {
        foreach (var key in RefusedLinks(settings)) Log.Warning($"Configuration: {key} is not an http or https address; its link will not open");
    }

    /// <summary>Where the ranking lives: empty for the local database in the data folder.</summary>
    public static RankingSettings Ranking { get; private set; } = new();
}
