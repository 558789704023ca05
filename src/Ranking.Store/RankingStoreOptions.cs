namespace SushiToss.Ranking.Store;

public sealed class RankingStoreOptions
{
    /// <summary>PBKDF2-HMAC-SHA256 rounds for new secrets; each user keeps the count it was hashed with.</summary>
    public int Pbkdf2Iterations { get; init; } = 100_000;

    /// <summary>How long a session token is accepted after sign-up or log-in.</summary>
    public TimeSpan SessionLifetime { get; init; } = TimeSpan.FromDays(30);

    /// <summary>
    /// How long a session, once found in the database, is taken on this process's word without
    /// asking the database again (never past the session's end). A log-out or a revocation through
    /// this store takes effect at once; one through another instance or the admin command, within
    /// this time. Zero asks the database on every request.
    /// </summary>
    public TimeSpan SessionCacheLifetime { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Live sessions one user may hold; a log-in past this revokes the oldest.</summary>
    public int MaxSessionsPerUser { get; init; } = 5;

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
    /// How many of the top levels of the score tree are striped (1 to 4). Every write touches one
    /// row per level, and the upper levels' rows are shared by all scores in a wide range (at level
    /// 2, every score within 1/128 of a power of two), so players with similar scores queue on them
    /// unless they are striped too; but a rank then adds up to 256 times the stripes rows at each
    /// striped level, which costs more than the waits it saves (see the README). Readers add the
    /// stripes up, so instances may differ.
    /// </summary>
    public int StripedLevels { get; init; } = 1;

    /// <summary>
    /// On a database that can (PostgreSQL), write a record and its score counts as one statement
    /// rather than as a transaction of several; off only to compare the two.
    /// </summary>
    public bool OneStatementWrites { get; init; } = true;

    /// <summary>
    /// On a database that can (PostgreSQL), one-statement writes append their count changes as rows
    /// of their own instead of updating the tree's shared rows, so that writers near the same scores
    /// never wait for each other's commit; the changes are folded into the tree every
    /// <see cref="CountFoldInterval"/> and every read adds those still pending. Off only to compare.
    /// </summary>
    public bool AppendCountMoves { get; init; } = true;

    /// <summary>
    /// How often pending count changes are folded into the tree (PostgreSQL). Shorter keeps fewer
    /// rows for each rank to add; one fold runs at a time across every instance on the database.
    /// Zero folds only on <see cref="RankingStore.FoldCountMovesAsync"/>.
    /// </summary>
    public TimeSpan CountFoldInterval { get; init; } = TimeSpan.FromMilliseconds(20);

    /// <summary>
    /// On a database that can (PostgreSQL), walk the count tree of a deep find and read its rows in
    /// one statement rather than in a snapshot transaction of several; off only to compare the two.
    /// </summary>
    public bool OneStatementSeeks { get; init; } = true;

    /// <summary>
    /// On SQLite, keep each statement prepared on the connection that ran it, for the next request
    /// of the same text, rather than preparing it afresh every time; off only to compare the two.
    /// </summary>
    public bool ReuseStatements { get; init; } = true;

    /// <summary>Largest skip of a find that cannot seek (no order, or conditions): each skipped row is read.</summary>
    public int MaxScanSkip { get; init; } = 1_000;

    /// <summary>Free space the SQLite file's disk must keep for the store to count as healthy.</summary>
    public long MinFreeDiskBytes { get; init; } = 8L * 1024 * 1024;

    public TimeProvider Clock { get; init; } = TimeProvider.System;
}
