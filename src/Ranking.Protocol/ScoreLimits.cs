namespace SushiToss.Ranking.Protocol;

/// <summary>
/// Bounds a score must keep to be believable. Each stage of a time attack course needs its own
/// hits, and the game throws at most one sushi per fastest throw wait, so a course time below one
/// such wait per stage was never played (real runs take tens of seconds; the floor is kept far
/// below them on purpose). A high score above the ceiling is beyond what the stages can pay.
/// </summary>
public sealed record ScoreLimits
{
    /// <summary>Shortest wait between two throws, at the highest shot-speed level, in seconds.</summary>
    public const double FastestThrowWait = 0.05;

    /// <summary>Stages of the first-half course (stages 0-4) and of the second-half course (5-8).</summary>
    public const int FirstHalfStages = 5;
    public const int SecondHalfStages = 4;

    public static ScoreLimits Default { get; } = new();

    /// <summary>
    /// Highest accepted "HighScore". Stage targets double about every stage, so a half's money
    /// passes 1e36 only near stage 90, where single precision itself runs out (3.4e38).
    /// </summary>
    public double HighScoreCeiling { get; init; } = 1e36;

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
