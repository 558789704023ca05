namespace SushiToss.Ranking.Protocol;

/// <summary>
/// Bounds a score must keep to be believable. A time attack course cannot be run faster than one
/// throw per stage at the quickest throwing rate the game has, so a time below that was never
/// played; a high score above the ceiling is far beyond anything the upgrades can earn.
/// </summary>
public sealed record ScoreLimits
{
    /// <summary>Shortest wait between two throws, at the highest shot-speed level, in seconds.</summary>
    public const double FastestThrowWait = 0.05;

    /// <summary>Stages of the first-half course (stages 0-4) and of the second-half course (5-8).</summary>
    public const int FirstHalfStages = 5;
    public const int SecondHalfStages = 4;

    public static ScoreLimits Default { get; } = new();

    /// <summary>Highest accepted "HighScore"; upgrade prices end near 1e28, so 1e32 leaves a wide margin.</summary>
    public double HighScoreCeiling { get; init; } = 1e32;

    /// <summary>Shortest accepted "TimeAttackScore1" time, in seconds.</summary>
    public double MinTimeAttack1Seconds { get; init; } = FirstHalfStages * FastestThrowWait;

    /// <summary>Shortest accepted "TimeAttackScore2" time, in seconds.</summary>
    public double MinTimeAttack2Seconds { get; init; } = SecondHalfStages * FastestThrowWait;

    public double MinTimeOf(string className) => className switch
    {
        RankingClassNames.TimeAttackScore1 => MinTimeAttack1Seconds,
        RankingClassNames.TimeAttackScore2 => MinTimeAttack2Seconds,
        _ => 0,
    };
}
