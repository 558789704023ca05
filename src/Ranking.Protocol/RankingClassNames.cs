namespace SushiToss.Ranking.Protocol;

/// <summary>The three ranking tables and what "better" means in each.</summary>
public static class RankingClassNames
{
    public const string HighScore = "HighScore";
    public const string TimeAttackScore1 = "TimeAttackScore1";
    public const string TimeAttackScore2 = "TimeAttackScore2";

    public static IReadOnlyList<string> All { get; } = [HighScore, TimeAttackScore1, TimeAttackScore2];

    /// <summary>Exact, case-sensitive match against the known classes.</summary>
    public static bool IsKnown(string? className) =>
        className is HighScore or TimeAttackScore1 or TimeAttackScore2;

    /// <summary>Time attack tables hold times: the lower, the better.</summary>
    public static bool IsLowerBetter(string className) =>
        className is TimeAttackScore1 or TimeAttackScore2;

    /// <summary>Small stable number used as the class key in storage.</summary>
    public static int ToId(string className) => className switch
    {
        HighScore => 1,
        TimeAttackScore1 => 2,
        TimeAttackScore2 => 3,
        _ => throw new ArgumentOutOfRangeException(nameof(className), className, "unknown ranking class"),
    };
}
