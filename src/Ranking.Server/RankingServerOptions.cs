using SushiToss.Ranking.Protocol;

namespace SushiToss.Ranking.Server;

/// <summary>
/// Settings of the ranking server, read from the "Ranking" configuration section
/// (appsettings.json, environment variables such as Ranking__Port, or --Ranking:Port=...).
/// </summary>
public sealed class RankingServerOptions
{
    public const string Section = "Ranking";

    /// <summary>
    /// IP address to listen on. The standard --urls / ASPNETCORE_URLS, when given, take the place
    /// of Address and Port.
    /// </summary>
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
    /// Seconds a session found in the database is believed without asking again. A log-out on this
    /// instance takes effect at once; on another instance (or by the admin command), within this
    /// time. 0: every request asks the database.
    /// </summary>
    public double SessionCacheSeconds { get; set; } = 5;

    /// <summary>
    /// Rows each top-level score count is spread over; more stripes let more writers near the same
    /// scores commit at once, at a little more reading per rank. Instances may differ.
    /// </summary>
    public int CountStripes { get; set; } = 8;

    /// <summary>How many of the score tree's top levels are striped (see the store's option). Instances may differ.</summary>
    public int StripedLevels { get; set; } = 1;

    /// <summary>On PostgreSQL, a record and its score counts written by one statement (see the store's option).</summary>
    public bool OneStatementWrites { get; set; } = true;

    /// <summary>
    /// On PostgreSQL, how often (ms) the count changes writers append are folded into the score tree
    /// (see the store's option). Instances may differ; one fold runs at a time on the database.
    /// </summary>
    public double CountFoldMilliseconds { get; set; } = 20;

    /// <summary>Requests per minute allowed from one client address.</summary>
    public int RequestsPerMinutePerAddress { get; set; } = 600;

    /// <summary>Requests per minute allowed for one signed-in user, whichever of its sessions it uses.</summary>
    public int RequestsPerMinutePerUser { get; set; } = 120;

    /// <summary>Sign-ups and log-ins per minute allowed from one client address.</summary>
    public int AuthRequestsPerMinutePerAddress { get; set; } = 20;

    /// <summary>Live sessions one user may hold; each log-in past this revokes the oldest.</summary>
    public int MaxSessionsPerUser { get; set; } = 5;

    /// <summary>Largest skip of a find that has no order (or has conditions); such finds read every skipped row.</summary>
    public int MaxScanSkip { get; set; } = 1_000;

    /// <summary>Free disk space (bytes) the SQLite database must have beside it for /health to answer ok.</summary>
    public long MinFreeDiskBytes { get; set; } = 8L * 1024 * 1024;

    /// <summary>Highest accepted "HighScore".</summary>
    public double HighScoreCeiling { get; set; } = ScoreLimits.Default.HighScoreCeiling;

    /// <summary>Shortest accepted first-half time attack time (seconds): one fastest throw wait per stage.</summary>
    public double MinTimeAttack1Seconds { get; set; } = ScoreLimits.Default.MinTimeAttack1Seconds;

    /// <summary>Shortest accepted second-half time attack time (seconds).</summary>
    public double MinTimeAttack2Seconds { get; set; } = ScoreLimits.Default.MinTimeAttack2Seconds;

    /// <summary>
    /// Addresses (such as 10.0.0.5) or networks (such as 10.0.0.0/8) of reverse proxies whose
    /// X-Forwarded-For header names the real client. Empty (the default): the header is ignored and
    /// every request is counted by the address it comes from.
    /// </summary>
    public string[] TrustedProxies { get; set; } = [];

    public ScoreLimits ScoreLimits => new()
    {
        HighScoreCeiling = HighScoreCeiling,
        MinTimeAttack1Seconds = MinTimeAttack1Seconds,
        MinTimeAttack2Seconds = MinTimeAttack2Seconds,
    };

    public static string DefaultSqlitePath => Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        "SushiToss", "RankingServer", "ranking.db");
}
