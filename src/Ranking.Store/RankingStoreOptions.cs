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

    /// <summary>
    /// Rows each top-level count of the score tree is spread over (by record id), so that writers
    /// near the same scores queue on different row locks; readers add the stripes up, so instances
    /// with different values may share a database. 1-1024.
    /// </summary>
    public int CountStripes { get; init; } = 8;

    /// <summary>
    /// On a database that can (PostgreSQL), write a record and its score counts as one statement
    /// rather than as a transaction of several; off only to compare the two.
    /// </summary>
    public bool OneStatementWrites { get; init; } = true;

    public TimeProvider Clock { get; init; } = TimeProvider.System;
}
