namespace SushiToss.Ranking.Protocol;

/// <summary>Result order of a find. Ties in score always come in the order the records were created.</summary>
public enum RankingOrder
{
    None = 0,
    ScoreAscending = 1,
    ScoreDescending = 2,
}
