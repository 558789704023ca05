namespace SushiToss.Ranking.Store.Postgres;

/// <summary>
/// The ranking store on PostgreSQL, for a server that outgrows one machine. Kept apart from the
/// store so that only the server carries the PostgreSQL driver; the game ranks on SQLite.
/// </summary>
public static class PostgresRankingStore
{
    /// <summary>Connects to PostgreSQL and migrates the schema in the connection's search path.</summary>
    public static Task<RankingStore> OpenAsync(string connectionString, RankingStoreOptions? options = null, CancellationToken ct = default) =>
        RankingStore.OpenAsync(new PostgresDialect(connectionString), options, ct);
}
