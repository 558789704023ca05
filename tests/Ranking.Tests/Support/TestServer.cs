/*
 * Runs the ranking server inside the test process, with its log captured and its store within
 * reach. StartAsync creates a database and hands it over to the server, while the public
 * StartOnAsync borrows the caller's; both end in the private overload, which builds the app,
 * starts it and only then wraps it.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using SushiToss.Ranking.Server;
using SushiToss.Ranking.Store;
using SushiToss.Ranking.Store.Service;

namespace SushiToss.Ranking.Tests.Support;

/// <summary>The real server on a free loopback port over a throw-away database.</summary>
internal sealed class TestServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly TestDatabase database;
    /// <summary>
    /// True only when StartAsync made the database; a borrowed one must outlive this server, and
    /// its owner removes it.
    /// </summary>
    private readonly bool ownsDatabase;

    private TestServer(WebApplication app, TestDatabase database, bool ownsDatabase, CapturingLoggerProvider logs)
    {
        this.app = app;
        this.database = database;
        this.ownsDatabase = ownsDatabase;
        Logs = logs;
        // Needs a started app, since the port is not known before it listens.
        BaseAddress = RankingServerApp.BoundAddress(app);
    }

    public Uri BaseAddress { get; }

    public TestDatabase Database => database;

    public CapturingLoggerProvider Logs { get; }

    /// <summary>The server's own store, for seeding and for checking answers against a plain count.</summary>
    public RankingStore Store => app.Services.GetRequiredService<RankingService>().Store;

    public static async Task<TestServer> StartAsync(string engine, Action<RankingServerOptions>? configure = null) =>
        await StartOnAsync(await TestDatabases.CreateAsync(engine), ownsDatabase: true, configure);

    /// <summary>Another server process's worth of state over a database the caller keeps (several instances, one database).</summary>
    public static Task<TestServer> StartOnAsync(TestDatabase database, Action<RankingServerOptions>? configure = null) =>
        StartOnAsync(database, ownsDatabase: false, configure);

    private static async Task<TestServer> StartOnAsync(TestDatabase database, bool ownsDatabase, Action<RankingServerOptions>? configure)
    {
        var logs = new CapturingLoggerProvider();
        var app = await RankingServerApp.BuildAsync([], options =>
        {
            options.Address = "127.0.0.1";
            // Port 0 lets the system pick a free port, so servers can run side by side.
            options.Port = 0;
            options.Pbkdf2Iterations = 1_000;
            // Null for a PostgreSQL database, in which case the option keeps its default.
            options.SqlitePath = database.SqlitePath ?? options.SqlitePath;
            options.Postgres = database.Postgres;
            // Limits this high keep ordinary tests from being throttled; a test of the limits
            // lowers them through configure.
            options.RequestsPerMinutePerAddress = 100_000;
            options.RequestsPerMinutePerUser = 100_000;
            options.AuthRequestsPerMinutePerAddress = 100_000;
            // Runs last, so the test's own choices win over the values above.
            configure?.Invoke(options);
        }, builder =>
        {
            builder.Logging.ClearProviders();
            // Trace lets the capturing provider receive entries of the lowest level too.
            builder.Logging.SetMinimumLevel(LogLevel.Trace);
            builder.Logging.AddProvider(logs);
        });
        await app.StartAsync();
        return new TestServer(app, database, ownsDatabase, logs);
    }

    public HttpClient CreateClient() => new() { BaseAddress = BaseAddress, Timeout = TimeSpan.FromSeconds(30) };

    public async ValueTask DisposeAsync()
    {
        // The server stops before its database is removed, so no request is still using it.
        await app.StopAsync();
        await app.DisposeAsync();
        if (ownsDatabase)
        {
            await database.DisposeAsync();
        }
    }
}
