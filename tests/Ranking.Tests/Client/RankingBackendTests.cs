/*
 * Runs the same sign-up, record and session scenarios against the HTTP client and the embedded
 * backend, so a difference in behaviour between the two shows up as one failing theory case.
 * BackendFixture supplies what each kind needs, a running test server or a temporary data folder,
 * and hands out clients through NewBackend. It remembers those clients and closes them before it
 * takes down the server or the folder. The tests that need a broken or silent server build an
 * HttpRankingBackend directly, with no fixture.
 */
using System.Net;
using System.Net.Sockets;
using SushiToss.Ranking.Client;
using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Store;
using SushiToss.Ranking.Tests.Support;

namespace SushiToss.Ranking.Tests.Client;

/// <summary>The two backends honour one contract; the HTTP one runs against a real server.</summary>
public class RankingBackendTests
{
    /// <summary>
    /// BackendFixture.CreateAsync compares these strings with "http" and treats any other value as
    /// embedded, so a third kind needs its own branch there.
    /// </summary>
    public static TheoryData<string> Backends => new() { "http", "embedded" };

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task A_player_signs_up_records_and_reads_ranks(string kind)
    {
        await using var fixture = await BackendFixture.CreateAsync(kind);
        var me = fixture.Backend;
        var secret = RankingCredentialsFile.CreateSecret();
        await me.SignUpAsync("500000000", secret);
        // No LogInAsync is needed first, because signing up already opens a session. The display
        // name passed here comes back as UserName, while Name holds the login id.
        var mine = await me.CreateRecordAsync(RankingClassNames.HighScore, "NO NAME", 0);
        Assert.Equal("500000000", mine.Name);

        // Four other players, two of them tied with the score sent next.
        await using (var others = fixture.NewBackend())
        {
            foreach (var (id, score) in new[] { ("1", 900f), ("2", 300f), ("3", 300f), ("4", 10f) })
            {
                await others.SignUpAsync(id, RankingCredentialsFile.CreateSecret());
                await others.CreateRecordAsync(RankingClassNames.HighScore, "P" + id, score);
            }
        }

        await me.LogInAsync("500000000", secret);
        // Null leaves a field as it is: this call changes only the score and the next only the
        // name, so the record ends as "Sushi<b>" with 300.
        await me.UpdateRecordAsync(RankingClassNames.HighScore, mine.Id, null, 300f);
        await me.UpdateRecordAsync(RankingClassNames.HighScore, mine.Id, "Sushi<b>", null);

        // The comparison is strict. Only the 900 beats 300, so the count is 1 and the rank 2; the
        // two tied players do not push the rank down.
        var better = await me.CountAsync(RankingClassNames.HighScore, new RankingQuery { ScoreGreaterThan = 300 });
        Assert.Equal(2, better + 1);
        Assert.Equal(5, await me.CountAsync(RankingClassNames.HighScore, RankingQuery.All));
        var five = await me.FindAsync(RankingClassNames.HighScore,
            new RankingQuery { Order = RankingOrder.ScoreDescending, Limit = 5, Skip = 0 });
        // Among the three records at 300, the one created first is expected first, although it
        // reached that score last.
        Assert.Equal(new[] { "P1", "Sushi<b>", "P2", "P3", "P4" }, five.Select(r => r.UserName));
        var own = Assert.Single(await me.FindAsync(RankingClassNames.HighScore, new RankingQuery { NameEquals = "500000000" }));
        Assert.Equal(300, own.Score);

        // five[0] is P1's record, so the session is valid but belongs to someone else: Forbidden,
        // not Unauthorized.
        var denied = await Assert.ThrowsAsync<RankingException>(() =>
            me.UpdateRecordAsync(RankingClassNames.HighScore, five[0].Id, null, 1));
        Assert.Equal(RankingErrorKind.Forbidden, denied.Kind);
        // The record is the caller's own here, which leaves the NaN score as the only reason for
        // refusal.
        var invalid = await Assert.ThrowsAsync<RankingException>(() =>
            me.UpdateRecordAsync(RankingClassNames.HighScore, mine.Id, null, float.NaN));
        Assert.Equal(RankingErrorKind.BadRequest, invalid.Kind);
        var wrong = await Assert.ThrowsAsync<RankingException>(() => fixture.NewBackend().LogInAsync("500000000", RankingCredentialsFile.CreateSecret()));
        Assert.Equal(RankingErrorKind.Unauthorized, wrong.Kind);
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task Calls_before_log_in_fail_as_unauthorized(string kind)
    {
        await using var fixture = await BackendFixture.CreateAsync(kind);
        var e = await Assert.ThrowsAsync<RankingException>(() => fixture.Backend.CountAsync(RankingClassNames.HighScore, RankingQuery.All));
        Assert.Equal(RankingErrorKind.Unauthorized, e.Kind);
    }

    [Fact]
    public async Task A_server_that_is_down_fails_the_call_as_unavailable()
    {
        // FreePort has closed its listener by the time it returns, so the connection is refused.
        var port = FreePort();
        await using var backend = new HttpRankingBackend(new Uri($"http://127.0.0.1:{port}/"));
        var e = await Assert.ThrowsAsync<RankingException>(() => backend.SignUpAsync("1", RankingCredentialsFile.CreateSecret()));
        Assert.Equal(RankingErrorKind.Unavailable, e.Kind);
    }

    [Fact]
    public async Task A_server_that_never_answers_fails_the_call_as_a_timeout()
    {
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        // The listener is started but never accepts. The system still completes the TCP connection
        // from the backlog, so the request is sent and then waits for a reply until the 300 ms
        // limit passes.
        silent.Start();
        var port = ((IPEndPoint)silent.LocalEndpoint).Port;
        await using var backend = new HttpRankingBackend(new Uri($"http://127.0.0.1:{port}/"), TimeSpan.FromMilliseconds(300));
        var e = await Assert.ThrowsAsync<RankingException>(() => backend.LogInAsync("1", RankingCredentialsFile.CreateSecret()));
        Assert.Equal(RankingErrorKind.Timeout, e.Kind);
    }

    [Fact]
    public void Only_http_addresses_are_accepted()
    {
        Assert.Throws<ArgumentException>(() => new HttpRankingBackend(new Uri("file:///etc/passwd")));
    }

    /// <summary>
    /// Binding to port 0 lets the system choose an unused port, which is released again when the
    /// probe is disposed on return.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task Log_out_ends_the_session_on_the_service(string kind)
    {
        await using var fixture = await BackendFixture.CreateAsync(kind);
        var me = fixture.Backend;
        await me.LogOutAsync(); // nothing to end yet
        var secret = RankingCredentialsFile.CreateSecret();
        await me.SignUpAsync("600000000", secret);
        await me.LogInAsync("600000000", secret);
        // Signing up opened one session and logging in a second.
        Assert.Equal(2, await fixture.LiveSessionsAsync("600000000"));

        await me.LogOutAsync();
        // Only the session the client currently holds is ended; the one from the sign-up stays
        // live.
        Assert.Equal(1, await fixture.LiveSessionsAsync("600000000"));
        var after = await Assert.ThrowsAsync<RankingException>(() => me.CountAsync(RankingClassNames.HighScore, RankingQuery.All));
        Assert.Equal(RankingErrorKind.Unauthorized, after.Kind);
        // Logging out again without a session must not throw, and the same client object must be
        // able to log in afterwards.
        await me.LogOutAsync();
        await me.LogInAsync("600000000", secret);
        Assert.Equal(0, await me.CountAsync(RankingClassNames.HighScore, RankingQuery.All));
    }

    /// <summary>
    /// Exactly one of server and folder is set, and that decides which backend NewBackend builds
    /// and what DisposeAsync cleans up.
    /// </summary>
    private sealed class BackendFixture : IAsyncDisposable
    {
        private readonly TestServer? server;
        private readonly string? folder;
        /// <summary>
        /// Holds every client made by NewBackend, including one the test disposes itself, so a
        /// backend must accept a second DisposeAsync.
        /// </summary>
        private readonly List<IRankingBackend> opened = [];

        private BackendFixture(TestServer? server, string? folder)
        {
            this.server = server;
            this.folder = folder;
            // Has to come after both assignments, because NewBackend reads those fields.
            Backend = NewBackend();
        }

        public IRankingBackend Backend { get; }

        /// <summary>
        /// Opens the SQLite file through a store of its own, so the count comes from what was saved
        /// and not from a client's state. The login id must already have signed up.
        /// </summary>
        public async Task<long> LiveSessionsAsync(string loginId)
        {
            var path = server?.Database.SqlitePath ?? Path.Combine(folder!, EmbeddedRankingBackend.DatabaseFileName);
            await using var store = await RankingStore.OpenSqliteAsync(path, TestDatabase.FastOptions());
            var user = await store.FindUserAsync(loginId);
            return await store.CountLiveSessionsAsync(user!.UserId);
        }

        public static async Task<BackendFixture> CreateAsync(string kind) => kind == "http"
            ? new BackendFixture(await TestServer.StartAsync(TestDatabases.Sqlite), null)
            : new BackendFixture(null, Path.Combine(Path.GetTempPath(), "sushitoss-embedded-" + Guid.NewGuid().ToString("N")));

        // Another client of the same ranking: a second connection to the server, or the same data folder.
        public IRankingBackend NewBackend()
        {
            IRankingBackend backend = server is not null
                ? new HttpRankingBackend(server.BaseAddress)
                : new EmbeddedRankingBackend(folder!, TestDatabase.FastOptions());
            opened.Add(backend);
            return backend;
        }

        public async ValueTask DisposeAsync()
        {
            foreach (var backend in opened)
            {
                await backend.DisposeAsync();
            }
            if (server is not null)
            {
                await server.DisposeAsync();
            }
            if (folder is not null)
            {
                // Pooled connections keep the database file open after their owners are disposed,
                // which would stop Windows from deleting the folder.
                Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
