namespace SushiToss.Game.Services;

/// <summary>An analytics back end: one named event with one integer parameter.</summary>
public interface IAnalyticsService
{
    void LogEvent(string eventName, string parameterName, int value);
}
