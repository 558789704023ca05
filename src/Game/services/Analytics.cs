using SushiToss.Engine;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Storage;
using SushiToss.Game.Common;
using SushiToss.Game.Core;

namespace SushiToss.Game.Services;

/// <summary>
/// The game's one analytics event, "Play" with "PlayCount", sent at every play end. Skipped in
/// developer mode and when the setting turns analytics off; a failing back end is logged, never thrown.
/// </summary>
public static class Analytics
{
    public const string PlayEvent = "Play";
    public const string PlayCountParameter = "PlayCount";

    /// <summary>The desktop analytics file: the configured name (read at each event) inside the data folder.</summary>
    public static IAnalyticsService DataFolderFile() =>
        new JsonLinesAnalyticsService(() => DataPaths.File(SafeFileName(GameEnvironment.Settings.AnalyticsFileName)));

    /// <summary>Sends the play-end event with the play count after it was raised.</summary>
    public static void LogPlay(int playCount) => LogEvent(PlayEvent, PlayCountParameter, playCount);

    public static void LogEvent(string eventName, string parameterName, int value)
    {
        if (GameEnvironment.DeveloperMode || !GameEnvironment.Settings.AnalyticsEnabled) return;
        var service = GamePorts.Get<IAnalyticsService>();
        try
        {
            service.LogEvent(eventName, parameterName, value);
        }
        catch (Exception e)
        {
            Log.Warning($"Analytics event '{eventName}' not written: {e.Message}");
        }
    }

    /// <summary>Only a plain file name from the setting: the log stays inside the data folder.</summary>
    public static string SafeFileName(string? configured)
    {
        var name = Path.GetFileName(configured ?? "");
        return string.IsNullOrWhiteSpace(name) || name is "." or ".." ? "analytics.jsonl" : name;
    }
}
