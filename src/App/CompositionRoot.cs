using SushiToss.Engine.Hosts;
using SushiToss.Engine.Storage;
using SushiToss.Game.Common;
using SushiToss.Game.Core;
using SushiToss.Game.Services;
using SushiToss.Game.Services.Ads;
using SushiToss.Game.Services.Links;
using SushiToss.Ranking.Client;
using SushiToss.Ranking.Store;

namespace SushiToss.App;

/// <summary>
/// The one place that chooses what the desktop game talks to: where it ranks (the configured
/// server, else the local database in the data folder), the house-ad network, the engine's sound
/// device, the store review that reports "unsupported", the system's browser, the platform game
/// service that does nothing here, analytics in the data folder, and the configured settings.
/// </summary>
public static class CompositionRoot
{
    /// <summary>The desktop ports, from the applied configuration; call after the host has set the data folder.</summary>
    public static GamePorts DesktopPorts(GameSettings settings, RankingSettings ranking, HostOptions options) => new()
    {
        Ranking = RankingBackends.FromSettings(ranking, DataPaths.Root),
        RankingSettings = ranking,
        Ads = new HouseAdNetwork(),
        Sound = new EngineSoundDevice(),
        StoreReview = new UnsupportedStoreReviewService(),
        Links = new SystemUrlLauncher(),
        PlatformGames = new NullPlatformGameService(),
        Analytics = Analytics.DataFolderFile(),
        Settings = settings,
        DeveloperMode = options.Developer,
        Platform = GamePlatform.Desktop,
    };
}
