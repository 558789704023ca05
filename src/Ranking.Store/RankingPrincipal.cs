namespace SushiToss.Ranking.Store;

/// <summary>The user a request acts for.</summary>
public sealed record RankingPrincipal(long UserId, string LoginId);
