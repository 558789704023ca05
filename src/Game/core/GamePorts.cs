using SushiToss.Engine;
using SushiToss.Game.Common;
using SushiToss.Game.Services;
using SushiToss.Game.Services.Ads;
using SushiToss.Game.Services.Links;
using SushiToss.Ranking.Client;

namespace SushiToss.Game.Core;

/// <summary>
/// Everything the game reaches outside itself: where it ranks, which ad network, sound device,
/// store review, link launcher, platform game service and analytics it talks to, its settings and
/// what it knows about the machine. One place chooses them (the application at start-up, a test
/// host in tests) and registers them in the runtime before the base scene loads; the game never
/// makes one of its own, so a missing port is an error that names it.
/// </summary>
public sealed record GamePorts
{
    public required IRankingBackend Ranking { get; init; }

    public required RankingSettings RankingSettings { get; init; }

    public required IAdNetwork Ads { get; init; }

    public required ISoundDevice Sound { get; init; }

    public required IStoreReviewService StoreReview { get; init; }

    public required IUrlLauncher Links { get; init; }

    public required IPlatformGameService PlatformGames { get; init; }

    public required IAnalyticsService Analytics { get; init; }

    public required GameSettings Settings { get; init; }

    /// <summary>Developer mode (--dev): the game behaves as inside the development editor.</summary>
    public bool DeveloperMode { get; init; }

    public GamePlatform Platform { get; init; } = GamePlatform.Desktop;

    /// <summary>Whether the machine reports any network; null for the operating system's answer.</summary>
    public Func<bool>? NetworkProbe { get; init; }

    /// <summary>The service types every run must have registered before the game starts.</summary>
    public static IReadOnlyList<Type> Required { get; } =
    [
        typeof(IRankingBackend),
        typeof(RankingSettings),
        typeof(IAdNetwork),
        typeof(ISoundDevice),
        typeof(IStoreReviewService),
        typeof(IUrlLauncher),
        typeof(IPlatformGameService),
        typeof(IAnalyticsService),
    ];

    /// <summary>Registers every port in the runtime and sets the game's environment from them.</summary>
    public void Register(EngineRuntime runtime)
    {
        runtime.SetService(Ranking);
        runtime.SetService(RankingSettings);
        runtime.SetService(Ads);
        runtime.SetService(Sound);
        runtime.SetService(StoreReview);
        runtime.SetService(Links);
        runtime.SetService(PlatformGames);
        runtime.SetService(Analytics);
        GameEnvironment.Settings = Settings;
        GameEnvironment.DeveloperMode = DeveloperMode;
        GameEnvironment.Platform = Platform;
        if (NetworkProbe is not null) GameEnvironment.NetworkProbe = NetworkProbe;
    }

    /// <summary>The names of the required ports the runtime lacks (none when the game may start).</summary>
    public static IReadOnlyList<string> Missing(EngineRuntime runtime) =>
        Required.Where(t => !runtime.HasService(t)).Select(t => t.Name).ToList();

    /// <summary>Throws, naming them, when any required port is not registered.</summary>
    public static void EnsureRegistered(EngineRuntime runtime)
    {
        var missing = Missing(runtime);
        if (missing.Count > 0) throw new MissingPortException(missing);
    }

    /// <summary>The registered port of a kind; a run without one fails here with its name.</summary>
    public static T Get<T>() where T : class =>
        EngineRuntime.Current.GetService<T>() ?? throw new MissingPortException([typeof(T).Name]);
}
