using System.Net.NetworkInformation;
using SushiToss.Engine;

namespace SushiToss.Game.Common;

/// <summary>
/// What the game knows about where it runs, set by the application at start-up: developer mode
/// (--dev, standing for the development editor), the platform, the configured settings and the
/// network probe.
/// </summary>
public static class GameEnvironment
{
    static GameEnvironment() => RunState.Register(Reset);

    /// <summary>Developer mode: ads, analytics, platform services and the splash wait are skipped.</summary>
    public static bool DeveloperMode { get; set; }

    public static GamePlatform Platform { get; set; } = GamePlatform.Desktop;

    public static GameSettings Settings { get; set; } = new();

    /// <summary>Whether the machine reports any network reachability; replaceable (tests, offline play).</summary>
    public static Func<bool> NetworkProbe { get; set; } = DefaultNetworkProbe;

    static bool DefaultNetworkProbe()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }

    /// <summary>Back to the desktop defaults (a new run, a test).</summary>
    public static void Reset()
    {
        DeveloperMode = false;
        Platform = GamePlatform.Desktop;
        Settings = new GameSettings();
        NetworkProbe = DefaultNetworkProbe;
        SystemLanguage.Reset();
    }
}
