using System.Diagnostics;
using Microsoft.Extensions.Logging;
using SushiToss.Ranking.Client;
using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Server;
using SushiToss.Ranking.Store;

namespace SushiToss.Ranking.Load;

/// <summary>
/// Virtual players against one in-process server on a loopback port: each signs up, creates its
/// high score record, then repeats send score / own rank / total / five rows with a pause,
/// until the run's time is over. Every loop is bounded by the deadline.
/// </summary>
internal static class LoadRun
{
    public static async Task<int> RunAsync(string engine, string? postgres, int players, TimeSpan duration, TimeSpan think, int iterations)
    {
        await using var db = await BenchDatabase.CreateAsync(engine, postgres, maxPoolSize: 200);
        var app = await RankingServerApp.BuildAsync([], o =>
        {
            o.Address = "127.0.0.1";
            o.Port = 0;
            o.SqlitePath = db.SqlitePath ?? o.SqlitePath;
            o.Postgres = db.Postgres;
            o.Pbkdf2Iterations = iterations;
            // Every virtual player shares the loopback address, so the per-address limits are lifted for the run.
            o.RequestsPerMinutePerAddress = int.MaxValue / 2;
            o.AuthRequestsPerMinutePerAddress = int.MaxValue / 2;
            o.RequestsPerMinutePerUser = 100_000;
        }, b => b.Logging.SetMinimumLevel(LogLevel.Warning));
        await app.StartAsync();
        var address = RankingServerApp.BoundAddress(app);

        using var handler = new SocketsHttpHandler
        {
            MaxConnectionsPerServer = 256,
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
        };
        var recorder = new LatencyRecorder();
        var started = Stopwatch.GetTimestamp();
        var deadline = started + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        var runId = Random.Shared.Next(100, 999);

        var tasks = Enumerable.Range(0, players).Select(i => Task.Run(() =>
            PlayAsync($"{runId}{i:D6}", address, handler, recorder, deadline, duration.TotalSeconds / 2, think, new Random(i)))).ToArray();
        await Task.WhenAll(tasks);
        var elapsed = Stopwatch.GetElapsedTime(started).TotalSeconds;

        await app.StopAsync();
        await app.DisposeAsync();

        Console.WriteLine($"## load: {engine}, {players} players arriving over {Math.Min(30, duration.TotalSeconds / 2):0} s, " +
                          $"{duration.TotalSeconds:0} s, think {think.TotalMilliseconds:0} ms, PBKDF2 {iterations} rounds");
        Console.WriteLine($"requests {recorder.Count}, elapsed {elapsed:0.0} s, throughput {recorder.Count / elapsed:0} req/s, " +
                          $"p50 {recorder.Overall(0.5):0.00} ms, p99 {recorder.Overall(0.99):0.00} ms, errors {recorder.ErrorCount}");
        Console.WriteLine("| operation | count | p50 ms | p99 ms | max ms |");
        Console.WriteLine("|---|---:|---:|---:|---:|");
        foreach (var (op, count, p50, p99, max) in recorder.Summary())
        {
            Console.WriteLine($"| {op} | {count} | {p50:0.00} | {p99:0.00} | {max:0.0} |");
        }
        foreach (var (what, n) in recorder.Errors)
        {
            Console.WriteLine($"error {what}: {n}");
        }
        return recorder.ErrorCount == 0 ? 0 : 1;
    }

    private static async Task PlayAsync(string loginId, Uri address, HttpMessageHandler handler, LatencyRecorder recorder,
        long deadline, double rampSeconds, TimeSpan think, Random random)
    {
        await using var backend = new HttpRankingBackend(address, handler: handler);
        async Task<T?> Timed<T>(string op, Func<Task<T>> call)
        {
            var t0 = Stopwatch.GetTimestamp();
            try
            {
                var result = await call();
                recorder.Add(op, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                return result;
            }
            catch (RankingException e)
            {
                recorder.Error($"{op} {e.Kind}");
                return default;
            }
        }

        // Players arrive over the first half of the run (at most 30 s) rather than all at one instant.
        await Task.Delay(TimeSpan.FromSeconds(random.NextDouble() * Math.Min(30, rampSeconds)));
        if (!await Timed("sign up", async () => { await backend.SignUpAsync(loginId, RankingCredentialsFile.CreateSecret()); return true; }))
        {
            return;
        }
        var record = await Timed("create record", () => backend.CreateRecordAsync(RankingClassNames.HighScore, "NO NAME", 0));
        if (record is null)
        {
            return;
        }
        float best = 0;
        for (var round = 0; round < 100_000 && Stopwatch.GetTimestamp() < deadline; round++)
        {
            best += random.Next(1, 5000);
            await Timed("send score", () => backend.UpdateRecordAsync(RankingClassNames.HighScore, record.Id, null, best));
            var better = await Timed("own rank", () => backend.CountAsync(RankingClassNames.HighScore, new RankingQuery { ScoreGreaterThan = best }));
            await Timed("total count", () => backend.CountAsync(RankingClassNames.HighScore, RankingQuery.All));
            var rank = (int)better + 1;
            await Timed("five rows", () => backend.FindAsync(RankingClassNames.HighScore,
                new RankingQuery { Order = RankingOrder.ScoreDescending, Limit = 5, Skip = Math.Max(rank, 3) - 3 }));
            var pause = think * (0.5 + random.NextDouble());
            var left = TimeSpan.FromSeconds((deadline - Stopwatch.GetTimestamp()) / (double)Stopwatch.Frequency);
            if (left > TimeSpan.Zero)
            {
                await Task.Delay(pause < left ? pause : left);
            }
        }
    }
}
