namespace SushiToss.Game.Services;

/// <summary>Where the platform has no game service (the desktop): every call does nothing.</summary>
public sealed class NullPlatformGameService : IPlatformGameService
{
    public void Authenticate(Action<bool>? completed)
    {
    }

    public void ShowLeaderboards()
    {
    }

    public void ReportScore(long score, string leaderboardId)
    {
    }

    public void ReportAchievement(string achievementId, float percent, Action<bool>? completed)
    {
    }

    public void ResetAchievements()
    {
    }
}
