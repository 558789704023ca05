namespace SushiToss.Ranking.Server;

/// <summary>
/// Settings of the ranking server, read from the "Ranking" configuration section
/// (appsettings.json, environment variables such as Ranking__Port, or --Ranking:Port=...).
/// </summary>
public sealed class RankingServerOptions
{
    public const string Section = "Ranking";

    /// <summary>IP address to listen on.</summary>
    public string Address { get; set; } = "127.0.0.1";

    /// <summary>TCP port; 0 picks a free one.</summary>
    public int Port { get; set; } = 5080;

    /// <summary>PostgreSQL connection string. When set, PostgreSQL is used instead of SQLite.</summary>
    public string? Postgres { get; set; }

    /// <summary>SQLite database file, used when no PostgreSQL connection string is given.</summary>
    public string SqlitePath { get; set; } = DefaultSqlitePath;

    public int Pbkdf2Iterations { get; set; } = 100_000;

    public double SessionLifetimeDays { get; set; } = 30;

    /// <summary>
    /// Rows each top-level score count is spread over; more stripes let more writers near the same
    /// scores commit at once, at a little more reading per rank. Instances may differ.
    /// </summary>
    public int CountStripes { get; set; } = 8;

    /// <summary>On PostgreSQL, a record and its score counts written by one statement (see the store's option).</summary>
    public bool OneStatementWrites { get; set; } = true;

    /// <summary>Requests per minute allowed from one client address.</summary>
    public int RequestsPerMinutePerAddress { get; set; } = 600;

    /// <summary>Requests per minute allowed with one session token.</summary>
    public int RequestsPerMinutePerToken { get; set; } = 120;

    /// <summary>Sign-ups and log-ins per minute allowed from one client address.</summary>
    public int AuthRequestsPerMinutePerAddress { get; set; } = 20;

    public static string DefaultSqlitePath => Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        "SushiToss", "RankingServer", "ranking.db");
}
