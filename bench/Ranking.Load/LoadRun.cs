/*
 * Starts a database and a ranking server, runs one task per virtual player against it and prints
 * latency, throughput and CPU figures. RunAsync fixes the deadline and the step starts as
 * Stopwatch timestamps before the first player begins; PlayAsync asks the Current callback in each
 * round which think time and recorder apply. Without a ladder there is a single step and one
 * recorder for everything; with one, sign-ups go to a separate ramp recorder and PrintLadder
 * compares the steps. CPU readings bracket the run and each step, and are taken while the server
 * is still up.
 */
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
    /// <param name="ladder">
    /// Saturation mode: after the sign-up ramp, the players' think time steps down through these
    /// values, each held for <paramref name="duration"/>; the steady mix is measured per step.
    /// </param>
    public static async Task<int> RunAsync(string engine, string? postgres, int players, TimeSpan duration, TimeSpan think, int iterations,
        TimeSpan[]? ladder = null, int maxPoolSize = 200, int? countStripes = null, bool oneStatementWrites = true, bool inProcess = false, int? stripedLevels = null)
    {
        await using var db = await BenchDatabase.CreateAsync(engine, postgres, maxPoolSize);
        var settings = new BenchServerSettings(engine, db.SqlitePath, db.Postgres, iterations, countStripes, oneStatementWrites, stripedLevels);
        var server = await BenchServer.StartAsync(settings, inProcess);
        var address = server.Address;

        using var handler = new SocketsHttpHandler
        {
            // Room for the highest rates of the ladder: at 25,000 req/s and 10 ms each, some 250 requests are in flight.
            MaxConnectionsPerServer = 1024,
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
        };
        var recorder = new LatencyRecorder();
        var ramp = new LatencyRecorder();
        // Saturation mode: players arrive at about 100 a second, as a crowd does, not all in one
        // instant. Each sign-up costs one slow secret derivation (PBKDF2, some 30-40 ms of a core), and
        // the server runs at most half its cores' worth of them at a time so that the players already
        // in keep being served; 100 a second keeps that queue well inside the client's timeout.
        var rampSeconds = ladder is null ? Math.Min(30, duration.TotalSeconds / 2) : Math.Min(60, Math.Max(5, players / 100.0));
        // With 2000 players and six steps of 20 s, the ramp lasts 20 s and the run 20 + 2 + 120 =
        // 142 s; the extra 2 s leave room for the last arrivals to sign up before the first step
        // is measured.
        var total = ladder is null ? duration : TimeSpan.FromSeconds(rampSeconds + 2 + duration.TotalSeconds * ladder.Length);
        var steps = ladder?.Select(t => (Think: t, Recorder: new LatencyRecorder())).ToArray() ?? [(think, recorder)];
        var stepStarts = new long[steps.Length];
        using var stopSampling = new CancellationTokenSource();
        var sampler = engine == "postgres" ? await DatabaseSampler.StartAsync(db.Postgres, stopSampling.Token) : null;
        var cpuAtStart = Cpu(server, sampler);
        var started = Stopwatch.GetTimestamp();
        var deadline = started + (long)(total.TotalSeconds * Stopwatch.Frequency);
        var runId = Random.Shared.Next(100, 999);
        // With a 20 s ramp and 20 s steps, step 1 starts 42 s after the start, and k =
        // steps.Length gives the end of the last step. Without a ladder the result is started for
        // every k.
        long StepStart(int k) => started + (long)((ladder is null ? 0 : rampSeconds + 2 + k * duration.TotalSeconds) * Stopwatch.Frequency);
        for (var k = 0; k < steps.Length; k++)
        {
            stepStarts[k] = StepStart(k);
        }
        (TimeSpan Think, LatencyRecorder Recorder) Current()
        {
            var now = Stopwatch.GetTimestamp();
            var k = 0;
            // Moves on while the next step has already begun, so the last step also covers
            // whatever runs after its end.
            while (k + 1 < steps.Length && now >= stepStarts[k + 1])
            {
                k++;
            }
            // Before the first step (the sign-up ramp) players already play, at the first think time, unrecorded.
            return now < stepStarts[0] ? (steps[0].Think, ramp) : steps[k];
        }

        // The CPU of each side at every step's start and at the end, for the cost per request of each step.
        var stepCpu = new CpuReading[steps.Length + 1];
        var cpuSampling = Task.Run(async () =>
        {
            // Takes one more reading than there are steps, because step k costs stepCpu[k + 1] -
            // stepCpu[k]. Without a ladder no boundary lies ahead, so the loop ends without
            // waiting and its readings are not used.
            for (var k = 0; k <= steps.Length; k++)
            {
                var at = k < steps.Length ? stepStarts[k] : StepStart(steps.Length);
                var wait = (at - Stopwatch.GetTimestamp()) / (double)Stopwatch.Frequency;
                if (wait > 0)
                {
                    await Task.Delay(TimeSpan.FromSeconds(wait));
                }
                stepCpu[k] = Cpu(server, sampler);
            }
        });

        // The index seeds each player's Random, so arrival times and score steps repeat between
        // runs with the same settings. The login id joins both numbers: runId 417 and player 12
        // give 417000012.
        var tasks = Enumerable.Range(0, players).Select(i => Task.Run(() =>
            PlayAsync($"{runId}{i:D6}", address, handler, ladder is null ? recorder : ramp, Current, deadline, rampSeconds, new Random(i)))).ToArray();
        // Players check the deadline only between rounds, so this can end somewhat after it;
        // elapsed is therefore measured, not taken from total.
        await Task.WhenAll(tasks);
        var elapsed = Stopwatch.GetElapsedTime(started).TotalSeconds;
        var cpuAtEnd = Cpu(server, sampler);
        if (ladder is not null)
        {
            // The last boundary reading has to be in stepCpu before PrintLadder subtracts it, and
            // the server must still run when it is taken.
            await cpuSampling;
        }

        // The database's share is read while the pool's backends still live.
        await stopSampling.CancelAsync();
        Console.WriteLine($"load average at the end: {File.ReadAllText("/proc/loadavg").Trim()}");
        var used = cpuAtEnd - cpuAtStart;
        Console.WriteLine((inProcess
                              ? $"generator + server, one process: {used.Generator:0.0} CPU s ({used.Generator / elapsed:0.00} cores)"
                              : $"generator: {used.Generator:0.0} CPU s ({used.Generator / elapsed:0.00} cores); server process: {used.Server:0.0} CPU s ({used.Server / elapsed:0.00} cores)") +
                          $"; pool {maxPoolSize}, count stripes {countStripes?.ToString() ?? "default"} on {stripedLevels?.ToString() ?? "default"} top levels, " +
                          (oneStatementWrites ? "one-statement writes" : "transactional writes"));
        if (sampler is not null)
        {
            await sampler.StopAndPrintAsync(elapsed);
        }
        await server.DisposeAsync();
        if (ladder is not null)
        {
            PrintLadder(engine, players, duration, steps.Select(s => (s.Think, s.Recorder)).ToArray(), ramp, stepCpu, inProcess);
            return steps.Sum(s => s.Recorder.ErrorCount) + ramp.ErrorCount == 0 ? 0 : 1;
        }

        Console.WriteLine($"## load: {engine}, {players} players arriving over {Math.Min(30, duration.TotalSeconds / 2):0} s, " +
                          $"{duration.TotalSeconds:0} s, think {think.TotalMilliseconds:0} ms, PBKDF2 {iterations} rounds");
        // In this mode the count includes sign-ups and record creation, and the throughput is
        // averaged over the arrival phase as well.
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

    /// <summary>
    /// Turns missing readings into 0, so that the subtractions work whether or not the server or
    /// database has a figure of its own.
    /// </summary>
    private static CpuReading Cpu(BenchServer server, DatabaseSampler? database) =>
        new(DatabaseSampler.ProcessCpuSeconds(), server.CpuSeconds() ?? 0, database?.CpuSeconds() ?? 0);

    private static void PrintLadder(string engine, int players, TimeSpan stepLength, (TimeSpan Think, LatencyRecorder Recorder)[] steps, LatencyRecorder ramp,
        CpuReading[] stepCpu, bool inProcess)
    {
        Console.WriteLine($"## saturate: {engine}, {players} players, {stepLength.TotalSeconds:0} s per step");
        Console.WriteLine("sign-up ramp (not in the steps):");
        foreach (var (op, count, p50, p99, max) in ramp.Summary())
        {
            Console.WriteLine($"  {op}: {count}, p50 {p50:0.00} ms, p99 {p99:0.00} ms, max {max:0.0} ms");
        }
        Console.WriteLine("CPU ms per request of the steady mix: generator / server / database (server 0 when it shares the generator's process)");
        Console.WriteLine("| think ms | steady req/s | p50 ms | p99 ms | max ms | errors | CPU ms/req gen/server/db | per operation p50/p99 ms |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---|---|");
        // crossing keeps the rate of the first step that is not within 10 ms; lastBelow keeps the
        // highest rate among the steps that are. Null means no such step so far.
        double? crossing = null, lastBelow = null;
        double leastCost = double.MaxValue;
        for (var k = 0; k < steps.Length; k++)
        {
            var (think, recorder) = steps[k];
            var rate = recorder.Count / stepLength.TotalSeconds;
            var p99 = recorder.Overall(0.99);
            var ops = string.Join("; ", recorder.Summary().Select(o => $"{o.Operation} {o.P50:0.0}/{o.P99:0.0}"));
            var cpu = stepCpu[k + 1] - stepCpu[k];
            // At least 1, so that a step without requests does not divide by zero. As an example
            // of the cost, 10 CPU seconds over 50,000 requests are 0.200 ms per request.
            var n = Math.Max(1, recorder.Count);
            var cost = $"{cpu.Generator * 1000 / n:0.000}/{cpu.Server * 1000 / n:0.000}/{cpu.Database * 1000 / n:0.000}";
            // In one process the server's CPU sits in the generator's figure, so Server plus
            // Database would come out too low; leastCost then keeps double.MaxValue and the
            // closing estimate is left out.
            if (recorder.Count > 0 && !inProcess)
            {
                leastCost = Math.Min(leastCost, (cpu.Server + cpu.Database) * 1000 / n);
            }
            Console.WriteLine($"| {think.TotalMilliseconds:0} | {rate:0} | {recorder.Overall(0.5):0.00} | {p99:0.00} | {recorder.Overall(1):0.0} | {recorder.ErrorCount} | {cost} | {ops} |");
            if (p99 <= 10)
            {
                lastBelow = Math.Max(lastBelow ?? 0, rate);
            }
            else
            {
                crossing ??= rate;
            }
        }
        // The same error text can occur in several steps and in the ramp; grouping prints it once
        // with the sum.
        foreach (var (what, n) in steps.SelectMany(s => s.Recorder.Errors).Concat(ramp.Errors)
                     .GroupBy(e => e.Key).Select(g => (g.Key, g.Sum(e => e.Value))))
        {
            Console.WriteLine($"error {what}: {n}");
        }
        Console.WriteLine(crossing is { } c
            ? $"p99 crosses 10 ms between {lastBelow ?? 0:0} and {c:0} req/s of the steady mix"
            : $"p99 stays within 10 ms up to {lastBelow ?? 0:0} req/s (the highest step)");
        if (leastCost < double.MaxValue)
        {
            // Scales the cheapest cost linearly over the cores: 0.250 ms per request on 8 cores
            // gives 8 * 1000 / 0.25 = 32,000 req/s.
            Console.WriteLine($"server + database CPU at the cheapest step: {leastCost:0.000} ms per request, so {Environment.ProcessorCount} cores " +
                              $"with the generator elsewhere could serve about {Environment.ProcessorCount * 1000 / leastCost:0} req/s");
        }
    }

    private static async Task PlayAsync(string loginId, Uri address, HttpMessageHandler handler, LatencyRecorder rampRecorder,
        Func<(TimeSpan Think, LatencyRecorder Recorder)> current, long deadline, double rampSeconds, Random random)
    {
        // Timed captures this variable, so assigning it later redirects the samples that follow:
        // first to the ramp's recorder, then to that of the current step.
        var recorder = rampRecorder;
        await using var backend = new HttpRankingBackend(address, handler: handler);
        // Records a latency only for calls that succeed. A RankingException is counted under
        // operation and kind, and the caller gets default; any other exception ends the player's
        // task and surfaces at Task.WhenAll in RunAsync.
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
        await Task.Delay(TimeSpan.FromSeconds(random.NextDouble() * rampSeconds));
        // The lambda returns true so that a failed sign-up, which yields false by default, can be
        // told apart; such a player leaves the run.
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
            var (think, stepRecorder) = current();
            // Chosen once per round, so all four requests count toward the step in which the round
            // began, even if they finish in the next.
            recorder = stepRecorder;
            best += random.Next(1, 5000);
            await Timed("send score", () => backend.UpdateRecordAsync(RankingClassNames.HighScore, record.Id, null, best));
            var better = await Timed("own rank", () => backend.CountAsync(RankingClassNames.HighScore, new RankingQuery { ScoreGreaterThan = best }));
            await Timed("total count", () => backend.CountAsync(RankingClassNames.HighScore, RankingQuery.All));
            // One more than the number of better scores; a failed count yields 0 and so rank 1.
            var rank = (int)better + 1;
            // The own row sits in the middle where possible: rank 10 skips 7 and fetches rows 8 to
            // 12, while ranks 1 to 3 skip nothing and fetch rows 1 to 5.
            await Timed("five rows", () => backend.FindAsync(RankingClassNames.HighScore,
                new RankingQuery { Order = RankingOrder.ScoreDescending, Limit = 5, Skip = Math.Max(rank, 3) - 3 }));
            // Between half and one and a half times the think time, so 1000 ms becomes 500 to 1500
            // ms. This keeps players from sending in step while the mean stays at the think time.
            var pause = think * (0.5 + random.NextDouble());
            var left = TimeSpan.FromSeconds((deadline - Stopwatch.GetTimestamp()) / (double)Stopwatch.Frequency);
            if (left > TimeSpan.Zero)
            {
                // Cut to the time left, so that a long pause does not hold the run open past the
                // deadline.
                await Task.Delay(pause < left ? pause : left);
            }
        }
    }
}

/// <summary>CPU seconds used so far by the generator (this process), the server process and the database.</summary>
internal readonly record struct CpuReading(double Generator, double Server, double Database)
{
    /// <summary>
    /// Readings are running totals, so the later minus the earlier gives the use in between.
    /// </summary>
    public static CpuReading operator -(CpuReading a, CpuReading b) => new(a.Generator - b.Generator, a.Server - b.Server, a.Database - b.Database);
}
