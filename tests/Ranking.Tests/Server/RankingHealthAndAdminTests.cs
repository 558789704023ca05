/*
 * Damages the storage under a ranking server, or demands more free disk than exists, and checks
 * that health and writes answer 503 instead of reporting success. The tests that need a user sign
 * up before the damage, since signing up is itself a write. Health is then asked again, mostly
 * after having answered 200 on the intact database, which ties the 503 to the damage. Databases
 * and file flags changed from outside are put right in finally blocks, so that a failed assertion
 * leaves nothing behind.
 */
using System.Net;
using System.Net.Http.Json;
using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Protocol.Messages;
using SushiToss.Ranking.Server;
using SushiToss.Ranking.Store;
using SushiToss.Ranking.Tests.Support;
using static SushiToss.Ranking.Tests.Support.RankingHttp;

namespace SushiToss.Ranking.Tests.Server;

public class RankingHealthAndAdminTests
{
    private const string Secret = "Zx9-0123456789abcdefghijklmn-0123456789ABCD";

    [Fact]
    public async Task A_deleted_database_file_turns_health_and_writes_to_503_and_nothing_is_acknowledged()
    {
        await using var server = await TestServer.StartAsync(TestDatabases.Sqlite);
        using var http = server.CreateClient();
        var token = await SignUpAsync(http, "500", Secret);
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("health")).StatusCode);

        var path = server.Database.SqlitePath!;
        // SQLite in write-ahead mode keeps recent commits in -wal and its index in -shm, so all
        // three go. File.Delete passes over a file that is not there.
        foreach (var file in new[] { path, path + "-wal", path + "-shm" })
        {
            File.Delete(file);
        }
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await http.GetAsync("health")).StatusCode);
        var write = await SendAsync(http, HttpMethod.Post, "v1/classes/HighScore/records", token, """{"userName":"a","score":1}""");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, write.StatusCode);
        var signUp = await SendAsync(http, HttpMethod.Post, "v1/users", null, $$"""{"loginId":"501","secret":"{{Secret}}"}""");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, signUp.StatusCode);
        Assert.False(File.Exists(path)); // no new, empty database appeared in its place
    }

    [Fact]
    public async Task A_database_replaced_by_another_file_is_not_taken_for_the_one_opened()
    {
        await using var server = await TestServer.StartAsync(TestDatabases.Sqlite);
        await using var other = await TestDatabases.CreateAsync(TestDatabases.Sqlite);
        // Opening a store once gives the other file the ranking tables, so a check that merely
        // looks for a usable database would accept it.
        await (await other.OpenStoreAsync()).DisposeAsync();
        // Idle pooled connections still hold the files. Closing them lets SQLite write its log
        // back, so that the main file moved below is complete by itself.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        using var http = server.CreateClient();
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("health")).StatusCode);
        var path = server.Database.SqlitePath!;
        // The old log belongs to the old file and must not be left beside the new one.
        File.Delete(path + "-wal");
        File.Delete(path + "-shm");
        File.Move(other.SqlitePath!, path, overwrite: true); // another database put in its place
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await http.GetAsync("health")).StatusCode);
    }

    // Made read-only below the service (immutable files): even root cannot write them.
    [ImmutableFilesFact]
    public async Task A_read_only_database_answers_503()
    {
        await using var server = await TestServer.StartAsync(TestDatabases.Sqlite);
        using var http = server.CreateClient();
        var token = await SignUpAsync(http, "510", Secret);
        var path = server.Database.SqlitePath!;
        // The log beside the file exists while connections are open; both are frozen when present.
        var files = new[] { path, path + "-wal" }.Where(File.Exists).ToArray();
        try
        {
            Assert.True(ImmutableFilesFactAttribute.Set(files, true));
            Assert.Equal(HttpStatusCode.ServiceUnavailable, (await http.GetAsync("health")).StatusCode);
            var write = await SendAsync(http, HttpMethod.Post, "v1/classes/HighScore/records", token, """{"userName":"a","score":1}""");
            Assert.Equal(HttpStatusCode.ServiceUnavailable, write.StatusCode);
        }
        finally
        {
            // Immutable files cannot be deleted either, so the flag has to come off even after a
            // failure, before the server and its database are disposed of.
            ImmutableFilesFactAttribute.Set(files, false);
        }
        // Writable again: the service takes writes again without a restart.
        var again = await http.GetAsync("health");
        Assert.True(again.StatusCode == HttpStatusCode.OK, string.Join("\n", server.Logs.Entries.Where(e => e.Contains("health check failed", StringComparison.Ordinal))));
    }

    // A database of its own, so that making it read-only touches no other test.
    [Theory]
    [Postgres]
    public async Task A_read_only_postgres_database_answers_503(string engine)
    {
        Assert.Equal(TestDatabases.Postgres, engine);
        var admin = TestDatabases.PostgresConnectionString!;
        // An identifier cannot be an SQL parameter, so the name is built to need no quoting: a
        // letter first, then 32 hex digits, 37 characters in all and within the 63 that Postgres
        // keeps.
        var name = "t_ro_" + Guid.NewGuid().ToString("N");
        await ExecuteAsync(admin, $"CREATE DATABASE {name}");
        try
        {
            var connection = new Npgsql.NpgsqlConnectionStringBuilder(admin) { Database = name }.ToString();
            await using (var app = await RankingServerApp.BuildAsync([], o =>
            {
                o.Port = 0;
                o.Pbkdf2Iterations = 1_000;
                o.Postgres = connection;
            }))
            {
                await app.StartAsync();
                using var http = new HttpClient { BaseAddress = RankingServerApp.BoundAddress(app) };
                var token = await SignUpAsync(http, "520", Secret);
                Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("health")).StatusCode);

                // The new default reaches only sessions opened afterwards. Hence the running
                // backends are ended and the pools cleared, so that the next request connects
                // afresh and read-only. The admin connection is to another database and survives
                // this.
                await ExecuteAsync(admin, $"ALTER DATABASE {name} SET default_transaction_read_only = on");
                await ExecuteAsync(admin, $"SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE datname = '{name}'");
                Npgsql.NpgsqlConnection.ClearAllPools();
                Assert.Equal(HttpStatusCode.ServiceUnavailable, (await http.GetAsync("health")).StatusCode);
                var write = await SendAsync(http, HttpMethod.Post, "v1/classes/HighScore/records", token, """{"userName":"a","score":1}""");
                Assert.Equal(HttpStatusCode.ServiceUnavailable, write.StatusCode);
                await app.StopAsync();
            }
        }
        finally
        {
            Npgsql.NpgsqlConnection.ClearAllPools();
            // Postgres will not drop a database that is in use. Clearing the pools closes idle
            // connections, and FORCE ends those that remain.
            await ExecuteAsync(admin, $"DROP DATABASE IF EXISTS {name} WITH (FORCE)");
        }
    }

    /// <summary>
    /// The statement runs outside an explicit transaction, which CREATE DATABASE and DROP DATABASE
    /// require.
    /// </summary>
    private static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var connection = new Npgsql.NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var cmd = new Npgsql.NpgsqlCommand(sql, connection);
        await cmd.ExecuteNonQueryAsync();
    }

    [Fact]
    public async Task Health_fails_when_the_disk_has_less_room_than_configured()
    {
        // No disk has long.MaxValue bytes free, so the check fails on every machine although the
        // database itself is in order.
        await using var server = await TestServer.StartAsync(TestDatabases.Sqlite, o => o.MinFreeDiskBytes = long.MaxValue);
        using var http = server.CreateClient();
        var response = await http.GetAsync("health");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, response.StatusCode);
        // The 503 still carries a JSON body, so a monitor can read the state from it as well.
        Assert.Equal("unavailable", (await response.Content.ReadFromJsonAsync<HealthResponse>())!.Status);
    }
}
