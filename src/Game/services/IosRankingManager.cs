using SushiToss.Engine;
using SushiToss.Engine.Logging;
using SushiToss.Game.Core;

namespace SushiToss.Game.Services;

/// <summary>
/// Thin bridge to the platform game service (the port IPlatformGameService). No game logic here;
/// a failing service is logged and the game goes on.
/// </summary>
public static class IosRankingManager
{
    static IPlatformGameService Service => GamePorts.Get<IPlatformGameService>();

    public static void Auth(Action<bool>? callback = null) => Call(s => s.Authenticate(callback), nameof(Auth));

    public static void ShowBoard() => Call(s => s.ShowLeaderboards(), nameof(ShowBoard));

    public static void ReportScore(long score, string id) => Call(s => s.ReportScore(score, id), nameof(ReportScore));

    public static void ReportAchievement(string key, float percent, Action<bool>? callback = null) =>
        Call(s => s.ReportAchievement(key, percent, callback), nameof(ReportAchievement));

    public static void ResetAchievement() => Call(s => s.ResetAchievements(), nameof(ResetAchievement));

    static void Call(Action<IPlatformGameService> call, string operation)
    {
        var service = Service;
        try
        {
            call(service);
        }
        catch (Exception e)
        {
            Log.Warning($"Platform game service {operation} failed: {e.Message}");
        }
    }
}
