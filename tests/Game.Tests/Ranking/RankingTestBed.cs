using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;
using SushiToss.Engine;
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Storage;
using SushiToss.Game.Common;
using SushiToss.Game.Core;
using SushiToss.Game.Ranking;
using SushiToss.Ranking.Client;
using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Protocol.Messages;
using SushiToss.Ranking.Server;
using SushiToss.Ranking.Store;
using SushiToss.Testing;

namespace SushiToss.Game.Tests.Ranking;

/// <summary>
/// One install's data folder booted in headless hosts (one per start of the game), ranking either
/// in the local database of that folder or against a real server on a free loopback port. The
/// ranking database can be read and seeded directly to check what the game wrote.
/// </summary>
sealed class RankingTestBed : IAsyncDisposable
{
    public const string Embedded = "embedded";
    public const string Server = "server";
    public const string OtherSecret = "other-secret-0123456789abc";

    readonly string root;
    WebApplication? server;
    RankingStore? store;
    GamePorts? ports;

    RankingTestBed(string mode)
    {
        Mode = mode;
        root = Path.Combine(Path.GetTempPath(), "sushitoss-ranking-game-" + Guid.NewGuid().ToString("N"));
        DataDir = Path.Combine(root, "data");
        Directory.CreateDirectory(DataDir);
        DatabasePath = mode == Server
            ? Path.Combine(root, "server", "ranking.db")
            : Path.Combine(DataDir, EmbeddedRankingBackend.DatabaseFileName);
        Log.ConsoleEnabled = false;
        Logs = Log.Capture();
    }

    public string Mode { get; }

    public string DataDir { get; }

    public string DatabasePath { get; }

    public Uri? ServerAddress { get; private set; }

    public LogCapture Logs { get; }

    public HeadlessHost? Host { get; private set; }

    /// <summary>Settings the next boot registers (the application's part); null for none.</summary>
    public RankingSettings? Settings { get; set; }

    public static async Task<RankingTestBed> StartAsync(string mode)
    {
        var bed = new RankingTestBed(mode);
        if (mode == Server)
        {
            bed.server = await RankingServerApp.BuildAsync([], options =>
            {
                options.Address = "127.0.0.1";
                options.Port = 0;
                options.Pbkdf2Iterations = 1_000;
                options.SqlitePath = bed.DatabasePath;
                options.RequestsPerMinutePerAddress = 100_000;
                options.RequestsPerMinutePerUser = 100_000;
                options.AuthRequestsPerMinutePerAddress = 100_000;
            }, builder => builder.Logging.ClearProviders());
            await bed.server.StartAsync();
            bed.ServerAddress = RankingServerApp.BoundAddress(bed.server);
            bed.Settings = new RankingSettings { ServerAddress = bed.ServerAddress.ToString() };
        }
        return bed;
    }

    /// <summary>A start of the game: a fresh engine over the same data folder.</summary>
    [MemberNotNull(nameof(Host))]
    public RankingManager Boot(int? seed = null)
    {
        StopGame();
        RunState.Reset();
        Host = new HeadlessHost(new HostOptions { Headless = true, DataDir = DataDir, Seed = seed ?? Environment.TickCount });
        // The application's part: the ranking the settings choose (the local database without any).
        var settings = Settings ?? new RankingSettings();
        ports = TestPorts.Create(DataDir) with { Ranking = RankingBackends.FromSettings(settings, DataDir), RankingSettings = settings };
        ports.Register(Host.Runtime);
        return RankingManager.Instance!;
    }

    /// <summary>A start of the game that ranks through the given backend instead of the one the settings choose.</summary>
    [MemberNotNull(nameof(Host))]
    public RankingManager Boot(IRankingBackend backend)
    {
        var manager = Boot();
        Host.Runtime.SetService(backend);
        return manager;
    }

    /// <summary>Steps frames until the condition holds or the real time runs out (the calls run in real time).</summary>
    public bool StepUntil(Func<bool> condition, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                return false;
            }
            Host!.Step();
            Thread.Sleep(2);
        }
        return true;
    }

    /// <summary>The ranking database as the service sees it (created when missing).</summary>
    public async Task<RankingStore> StoreAsync() =>
        store ??= await RankingStore.OpenSqliteAsync(DatabasePath, new RankingStoreOptions { Pbkdf2Iterations = 1_000 });

    /// <summary>The service loses every user, session and record, as after a reset of its database.</summary>
    public async Task WipeServiceDataAsync()
    {
        await StoreAsync();
        await using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DatabasePath}");
        await connection.OpenAsync();
        await using var wipe = connection.CreateCommand();
        wipe.CommandText = "DELETE FROM score_counts; DELETE FROM score_history; DELETE FROM banned_records; DELETE FROM records; " +
            "DELETE FROM sessions; DELETE FROM users;";
        await wipe.ExecuteNonQueryAsync();
    }

    /// <summary>Other players with one record each in the class.</summary>
    public async Task SeedAsync(string className, IEnumerable<(string UserName, float Score)> players)
    {
        var s = await StoreAsync();
        var i = 0;
        foreach (var (userName, score) in players)
        {
            var user = await s.CreateUserAsync($"other{className}{i++}", OtherSecret);
            await s.CreateRecordAsync(user.Principal, className, userName, score);
        }
    }

    public async Task<IReadOnlyList<RankingRecordDto>> RecordsAsync(string className, string? name = null) =>
        await (await StoreAsync()).FindAsync(className, new RankingQuery { NameEquals = name, Order = RankingOrder.ScoreDescending });

    /// <summary>Unexpired sessions of this install's user.</summary>
    public async Task<long> LiveSessionsAsync()
    {
        var s = await StoreAsync();
        var user = await s.FindUserAsync(LoginId) ?? throw new InvalidOperationException("not signed up");
        return await s.CountLiveSessionsAsync(user.UserId);
    }

    public async Task<RankingRecordDto?> OwnRecordAsync(string className) =>
        (await RecordsAsync(className, LoginId)).SingleOrDefault();

    /// <summary>The install's own record, read from a frame loop without awaiting.</summary>
    public RankingRecordDto? OwnRecord(string className) => Task.Run(() => OwnRecordAsync(className)).GetAwaiter().GetResult();

    /// <summary>The saved login id of the install.</summary>
    public static string LoginId => Prefs.GetString(PrefsKey.LoginId, "");

    void StopGame()
    {
        Host?.Dispose();
        Host = null;
        if (ports is not null)
        {
            TestPorts.Close(ports);
            ports = null;
        }
    }

    public async ValueTask DisposeAsync()
    {
        StopGame();
        RunState.Reset();
        Logs.Dispose();
        if (store is not null)
        {
            await store.DisposeAsync();
        }
        if (server is not null)
        {
            await server.StopAsync();
            await server.DisposeAsync();
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
