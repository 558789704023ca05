/*
 * Measures what keeping prepared statements saves by running one request mix against two stores
 * opened on the same SQLite file. A temporary store seeds the players and is disposed before the
 * two measured stores open. The rounds then alternate between the stores, adding CPU time, wall
 * time and request counts into arrays where index 0 is the reusing store and index 1 the other.
 * The totals become a Markdown table of milliseconds per request.
 */
using System.Diagnostics;
using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Store;

namespace SushiToss.Ranking.Load;

/// <summary>
/// SQLite with and without prepared statements kept per connection: the same store file opened
/// both ways, the steady mix (send score, own rank, total, five rows) run on one thread by each in
/// turn, round after round, and the process CPU time per request of each printed side by side.
/// </summary>
internal static class StatementRun
{
    /// <summary>
    /// Needs at least one player, because each pass picks an owner, and a readable /proc/loadavg
    /// for the heading.
    /// </summary>
    public static async Task<int> RunAsync(int players, int rounds, int requestsPerRound)
    {
        await using var db = await BenchDatabase.CreateAsync("sqlite", null, maxPoolSize: 20);
        var owners = new List<(RankingPrincipal User, long Record)>();
        await using (var seed = await RankingStore.OpenSqliteAsync(db.SqlitePath!, new RankingStoreOptions { Pbkdf2Iterations = 1_000 }))
        {
            for (var i = 0; i < players; i++)
            {
                var user = (await seed.CreateUserAsync($"s{i}", "s3cret-0123456789-abcdefghij-0123456789ABCD")).Principal;
                // The principal is kept with its record id because the update below passes both.
                // Starting scores are 0, 10, 20 and so on, the same range the random scores are
                // drawn from.
                owners.Add((user, (await seed.CreateRecordAsync(user, RankingClassNames.HighScore, user.LoginId, i * 10f)).Id));
            }
        }
        await using var reusing = await RankingStore.OpenSqliteAsync(db.SqlitePath!, new RankingStoreOptions { ReuseStatements = true });
        await using var afresh = await RankingStore.OpenSqliteAsync(db.SqlitePath!, new RankingStoreOptions { ReuseStatements = false });
        var random = new Random(7);
        var cpu = new double[2];
        var wall = new double[2];
        var requests = new long[2];
        // Starts at -1 so that one extra round runs unrecorded before the counted ones.
        for (var round = -1; round < rounds; round++)
        {
            foreach (var (index, store) in new[] { (0, reusing), (1, afresh) })
            {
                var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
                var t0 = Stopwatch.GetTimestamp();
                // Steps by four because a pass makes four store calls: 400 requests are 100
                // passes.
                for (var i = 0; i < requestsPerRound; i += 4)
                {
                    var (user, record) = owners[random.Next(owners.Count)];
                    var score = (float)random.Next(players * 10);
                    await store.UpdateRecordAsync(user, RankingClassNames.HighScore, record, null, score);
                    var better = await store.CountAsync(RankingClassNames.HighScore, new RankingQuery { ScoreGreaterThan = score });
                    await store.CountAsync(RankingClassNames.HighScore, RankingQuery.All);
                    // The own rank is better + 1, and the page starts two rows above it without
                    // going below zero: rank 10 skips 7 and reads places 8 to 12, ranks 1 to 3
                    // skip nothing.
                    await store.FindAsync(RankingClassNames.HighScore,
                        new RankingQuery { Order = RankingOrder.ScoreDescending, Limit = 5, Skip = (int)Math.Max(better + 1, 3) - 3 });
                }
                if (round >= 0)
                {
                    // The first round of each only warms up.
                    cpu[index] += (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds;
                    wall[index] += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    requests[index] += requestsPerRound;
                }
            }
        }
        Console.WriteLine($"## statements: sqlite, {players} records, {rounds} rounds of {requestsPerRound} requests each way, one thread; " +
                          $"load average {File.ReadAllText("/proc/loadavg").Trim()}");
        Console.WriteLine("| statements | CPU ms/request | wall ms/request |");
        Console.WriteLine("|---|---:|---:|");
        Console.WriteLine($"| kept per connection | {cpu[0] / requests[0]:0.0000} | {wall[0] / requests[0]:0.0000} |");
        Console.WriteLine($"| prepared each time | {cpu[1] / requests[1]:0.0000} | {wall[1] / requests[1]:0.0000} |");
        return 0;
    }
}
