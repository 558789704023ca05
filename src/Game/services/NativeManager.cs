using Common.Orin;
using SushiToss.Game.Core;

namespace SushiToss.Game.Services;

/// <summary>
/// What a play end reports to the platform's leaderboards and achievements: play-count milestones,
/// the highest money band reached, and both leaderboard scores. Nothing in developer mode or on Android.
/// </summary>
public static class NativeManager
{
    public const string PlayCountLeaderboard = "smashdiner_playcount_ranking";
    public const string MoneyLeaderboard = "smashdiner_money_ranking";

    /// <summary>2^63 in single precision: money above it is clamped for the 64-bit leaderboard.</summary>
    public const float MoneyLimit = 9.223372e18f;

    static readonly (int PlayCount, string Id)[] PlayCountAchievements =
    [
        (1, "smashdiner_1stclear"),
        (10, "smashdiner_10clear"),
        (25, "smashdiner_25clear"),
        (50, "smashdiner_50clear"),
        (100, "smashdiner_100clear"),
    ];

    // Highest band first: gai 1e20, kei 1e16, chou 1e12, oku 1e8, 100 man 1e6, man 1e4.
    static readonly (float Threshold, string Id)[] MoneyAchievements =
    [
        (1e20f, "smashdiner_1gai"),
        (1e16f, "smashdiner_1kei"),
        (1e12f, "smashdiner_1chou"),
        (1e8f, "smashdiner_1oku"),
        (1e6f, "smashdiner_100man"),
        (1e4f, "smashdiner_1man"),
    ];

    /// <summary>Reports the play-count milestone (if any) and the highest money band reached, both at 100 %.</summary>
    public static void GameCenterAchievement(int playCount, float score)
    {
        if (Utility.IsEditor() || Utility.IsAndroid()) return;
        foreach (var (count, id) in PlayCountAchievements)
        {
            if (playCount == count) IosRankingManager.ReportAchievement(id, 100f);
        }
        var money = MoneyAchievementFor(score);
        if (money is not null) IosRankingManager.ReportAchievement(money, 100f);
    }

    /// <summary>The money achievement of a play's score: the highest band it reaches, or none.</summary>
    public static string? MoneyAchievementFor(float score)
    {
        foreach (var (threshold, id) in MoneyAchievements)
        {
            if (score >= threshold) return id;
        }
        return null;
    }

    /// <summary>Reports the play count and the play's money (clamped to 64 bits) to the two leaderboards.</summary>
    public static void GameCenterSendRanking(int playCount, float score)
    {
        if (Utility.IsEditor() || Utility.IsAndroid()) return;
        IosRankingManager.ReportScore(playCount, PlayCountLeaderboard);
        if (score > MoneyLimit)
        {
            SavedPrefsUtility.SetBool(PrefsKey.IsRankingPlayCount, true);
            score = MoneyLimit;
        }
        IosRankingManager.ReportScore(ToLeaderboardScore(score), MoneyLeaderboard);
    }

    /// <summary>Truncation to a 64-bit integer, saturating at both ends; not-a-number reads as 0.</summary>
    public static long ToLeaderboardScore(float score)
    {
        if (float.IsNaN(score)) return 0;
        if (score >= MoneyLimit) return long.MaxValue;
        if (score <= -MoneyLimit) return long.MinValue;
        return (long)score;
    }

    /// <summary>Called when the app is paused (true) or resumed (false); nothing is registered.</summary>
    public static void NotificationRegister(bool isRegister)
    {
        _ = isRegister;
    }
}
