using SushiToss.Game.Common;
using SushiToss.Game.Core;
using SushiToss.Game.Services;
using SushiToss.Game.Services.Ads;
using SushiToss.Game.Services.Links;
using SushiToss.Ranking.Client;
using SushiToss.Ranking.Store;

namespace SushiToss.Testing;

/// <summary>
/// The ports of a test run: the desktop's choices, except that the ranking is the local database
/// of the run's data folder and links are recorded instead of opened in a browser. A test replaces
/// any of them by registering its own service after the host has started.
/// </summary>
public static class TestPorts
{
    public static GamePorts Create(string dataDir) => new()
    {
        Ranking = new EmbeddedRankingBackend(dataDir),
        RankingSettings = new RankingSettings(),
        Ads = new HouseAdNetwork(),
        Sound = new EngineSoundDevice(),
        StoreReview = new UnsupportedStoreReviewService(),
        Links = new RecordingUrlLauncher(),
        PlatformGames = new NullPlatformGameService(),
        Analytics = Analytics.DataFolderFile(),
        Settings = new GameSettings(),
    };

    /// <summary>
    /// The ports of the next start of the game in the same process and data folder (a restart in a
    /// test): fresh services, the environment as the test left it.
    /// </summary>
    public static GamePorts NextRun(string dataDir) => Create(dataDir) with
    {
        Settings = GameEnvironment.Settings,
        DeveloperMode = GameEnvironment.DeveloperMode,
        Platform = GameEnvironment.Platform,
    };

    /// <summary>Closes the ports a test run opened (the ranking database), after its engine has stopped.</summary>
    public static void Close(GamePorts ports)
    {
        try
        {
            ports.Ranking.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // A ranking database that cannot be closed cleanly is removed with its folder anyway.
        }
    }
}
