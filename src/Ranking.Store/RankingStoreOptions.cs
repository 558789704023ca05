namespace SushiToss.Ranking.Store;

public sealed class RankingStoreOptions
{
    /// <summary>PBKDF2-HMAC-SHA256 rounds for new secrets; each user keeps the count it was hashed with.</summary>
    public int Pbkdf2Iterations { get; init; } = 100_000;

    /// <summary>How long a session token is accepted after sign-up or log-in.</summary>
    public TimeSpan SessionLifetime { get; init; } = TimeSpan.FromDays(30);

    /// <summary>
    /// Skips from which a find ordered by score locates its first row through the score-count tree
    /// instead of stepping over the skipped rows; below it the plain offset is cheaper.
    /// </summary>
    public int SeekFromSkip { get; init; } = 1_000;

    public TimeProvider Clock { get; init; } = TimeProvider.System;
}
