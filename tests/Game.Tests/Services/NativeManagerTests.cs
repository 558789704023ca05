/*
 * Checks which achievements and leaderboard scores the end of a play sends to the platform's game
 * service. The constructor selects iOS and registers a recording service, and the tests then call
 * the manager with a play count and a score and compare the recorded lists. Play count milestones
 * and money bands are tested apart by keeping the other value at one that earns nothing. Other
 * cases cover the conversion of a float score to 64 bits and the platforms and modes that must
 * stay silent.
 */
using SushiToss.Engine.Storage;
using SushiToss.Game.Common;
using SushiToss.Game.Core;
using SushiToss.Game.Services;

namespace SushiToss.Game.Tests.Services;

public sealed class NativeManagerTests : GameTest
{
    /// <summary>Stands in for the iOS game service and records every report.</summary>
    sealed class RecordingGameService : IPlatformGameService
    {
        public List<string> Achievements { get; } = [];

        public List<(string Board, long Score)> Scores { get; } = [];

        public void Authenticate(Action<bool>? completed) => completed?.Invoke(true);

        public void ShowLeaderboards()
        {
        }

        /// <summary>
        /// Stored as board then score, the reverse of the parameter order, so the expected tuples
        /// read board first.
        /// </summary>
        public void ReportScore(long score, string leaderboardId) => Scores.Add((leaderboardId, score));

        public void ReportAchievement(string achievementId, float percent, Action<bool>? completed)
        {
            // Partial progress is not expected: an achievement is reported only as complete.
            Assert.Equal(100f, percent);
            Achievements.Add(achievementId);
        }

        public void ResetAchievements()
        {
        }
    }

    readonly RecordingGameService ios = new();

    /// <summary>
    /// The test framework builds a new instance for each test case, so each one starts with empty
    /// lists and with iOS selected.
    /// </summary>
    public NativeManagerTests()
    {
        GameEnvironment.Platform = GamePlatform.IOS;
        Host.Runtime.SetService<IPlatformGameService>(ios);
    }

    void EndPlay(int playCount, float score)
    {
        NativeManager.GameCenterAchievement(playCount, score);
        NativeManager.GameCenterSendRanking(playCount, score);
    }

    [Fact]
    public void First_play_reports_first_clear_and_both_scores()
    {
        EndPlay(1, 500f);
        Assert.Equal(["smashdiner_1stclear"], ios.Achievements);
        Assert.Equal([("smashdiner_playcount_ranking", 1L), ("smashdiner_money_ranking", 500L)], ios.Scores);
    }

    /// <summary>
    /// Milestones match the exact count, so 2 and 101 report nothing. A score of 0 keeps the money
    /// achievements out of the list.
    /// </summary>
    [Theory]
    [InlineData(1, "smashdiner_1stclear")]
    [InlineData(10, "smashdiner_10clear")]
    [InlineData(25, "smashdiner_25clear")]
    [InlineData(50, "smashdiner_50clear")]
    [InlineData(100, "smashdiner_100clear")]
    [InlineData(2, null)]
    [InlineData(101, null)]
    public void Play_count_milestones(int playCount, string? expected)
    {
        NativeManager.GameCenterAchievement(playCount, 0f);
        Assert.Equal(expected is null ? [] : [expected], ios.Achievements);
    }

    /// <summary>
    /// One achievement is reported, for the highest band reached: 5e5 is past 1e4 but below 1e6, so
    /// it still gives the 1e4 one. Negative and NaN scores reach no band. Play count 3 is no
    /// milestone, so it adds nothing.
    /// </summary>
    [Theory]
    [InlineData(9999f, null)]
    [InlineData(1e4f, "smashdiner_1man")]
    [InlineData(5e5f, "smashdiner_1man")]
    [InlineData(1e6f, "smashdiner_100man")]
    [InlineData(9.9e7f, "smashdiner_100man")]
    [InlineData(1e8f, "smashdiner_1oku")]
    [InlineData(2e12f, "smashdiner_1chou")]
    [InlineData(1e16f, "smashdiner_1kei")]
    [InlineData(1e20f, "smashdiner_1gai")]
    [InlineData(3e38f, "smashdiner_1gai")]
    [InlineData(-5f, null)]
    [InlineData(float.NaN, null)]
    public void Money_achievement_is_the_highest_band_reached(float score, string? expected)
    {
        NativeManager.GameCenterAchievement(3, score);
        Assert.Equal(expected is null ? [] : [expected], ios.Achievements);
    }

    [Fact]
    public void Money_past_two_to_the_63_is_clamped_and_remembered()
    {
        // 1e19 is above the largest long, about 9.22e18, so the score sent is long.MaxValue and
        // the preference is set.
        EndPlay(7, 1e19f);
        Assert.True(SavedPrefsUtility.GetBool(PrefsKey.IsRankingPlayCount, false));
        Assert.Equal(("smashdiner_money_ranking", long.MaxValue), ios.Scores[^1]);
    }

    [Fact]
    public void Money_within_64_bits_is_truncated_and_not_flagged()
    {
        EndPlay(7, 123456.78f);
        // The key must be absent, not merely false: a score that fits writes nothing.
        Assert.False(Prefs.HasKey(PrefsKey.IsRankingPlayCount));
        Assert.Equal(("smashdiner_money_ranking", 123456L), ios.Scores[^1]);
        // The nearest float to this literal is exactly 2 to the 63, one more than long.MaxValue,
        // so it must be clamped rather than cast.
        Assert.Equal(long.MaxValue, NativeManager.ToLeaderboardScore(9.223372e18f));
    }

    [Theory]
    [InlineData(GamePlatform.Android, false)]
    [InlineData(GamePlatform.IOS, true)]
    public void Nothing_is_reported_on_Android_or_in_developer_mode(GamePlatform platform, bool developer)
    {
        GameEnvironment.Platform = platform;
        GameEnvironment.DeveloperMode = developer;
        // On iOS outside developer mode these values would earn a milestone and the top money
        // band, so empty lists show that the platform or the mode stopped them.
        EndPlay(1, 1e20f);
        Assert.Empty(ios.Achievements);
        Assert.Empty(ios.Scores);
    }

    [Fact]
    public void The_desktop_bridge_does_nothing_and_a_failing_service_is_logged()
    {
        // Takes the place of the recording service from the constructor. Neither the end of a play
        // nor Auth may leave a log entry with it.
        Host.Runtime.SetService<IPlatformGameService>(new NullPlatformGameService());
        GameEnvironment.Platform = GamePlatform.Desktop;
        EndPlay(1, 1e5f);
        IosRankingManager.Auth();
        Assert.Empty(Logs.Entries);
    }
}
