namespace SushiToss.Game.Services;

/// <summary>The platform's own game service: sign-in, leaderboards and achievements.</summary>
public interface IPlatformGameService
{
    void Authenticate(Action<bool>? completed);

    void ShowLeaderboards();

    void ReportScore(long score, string leaderboardId);

    void ReportAchievement(string achievementId, float percent, Action<bool>? completed);

    void ResetAchievements();
}
