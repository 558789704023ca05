/*
 * Starts the ranking server for a load run, either inside this process or as a child running this
 * same program with the "serve" command. Both ways build the app from the same
 * BenchServerSettings, and callers see only an address, a CPU reading and disposal. Parent and
 * child talk over standard streams: the child prints a "listening" line once it is bound, and the
 * parent closes the child's input to end it. The child then prints its runtime figures and stops.
 */
using System.Diagnostics;
using System.Reflection;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;
using SushiToss.Ranking.Server;

namespace SushiToss.Ranking.Load;

/// <summary>Settings of the server under load, the same whether it runs in this process or in a child.</summary>
internal sealed record BenchServerSettings(string Engine, string? SqlitePath, string? Postgres, int Iterations, int? CountStripes, bool OneStatementWrites, int? StripedLevels = null)
{
    /// <summary>
    /// Null settings leave the server's own defaults in place, except Postgres, which is assigned
    /// even when null.
    /// </summary>
    public void Apply(RankingServerOptions o)
    {
        o.Address = "127.0.0.1";
        // Port 0 lets the system pick a free port; the real one is read back through BoundAddress
        // after the start.
        o.Port = 0;
        o.SqlitePath = SqlitePath ?? o.SqlitePath;
        o.Postgres = Postgres;
        o.Pbkdf2Iterations = Iterations;
        o.OneStatementWrites = OneStatementWrites;
        if (CountStripes is { } stripes)
        {
            o.CountStripes = stripes;
        }
        if (StripedLevels is { } levels)
        {
            o.StripedLevels = levels;
        }
        // Every virtual player shares the loopback address, so the per-address limits are lifted for the run.
        o.RequestsPerMinutePerAddress = int.MaxValue / 2;
        o.AuthRequestsPerMinutePerAddress = int.MaxValue / 2;
        o.RequestsPerMinutePerUser = 100_000;
    }

    /// <summary>
    /// Logging below Warning is off, which keeps routine log output from adding to the measured
    /// load.
    /// </summary>
    public Task<WebApplication> BuildAsync() => RankingServerApp.BuildAsync([], Apply, b => b.Logging.SetMinimumLevel(LogLevel.Warning));
}

/// <summary>
/// The ranking server a run loads: in this process (generator and server share its CPU) or, the
/// default, in a child process of its own, so that generator, server and database each show
/// their own CPU time.
/// </summary>
internal abstract class BenchServer : IAsyncDisposable
{
    /// <summary>Variable through which the child gets the database's connection string (kept off its command line).</summary>
    public const string PostgresVariable = "SUSHITOSS_BENCH_SERVER_PG";

    public required Uri Address { get; init; }

    /// <summary>CPU seconds of the server so far; null when it shares this process.</summary>
    public abstract double? CpuSeconds();

    public abstract ValueTask DisposeAsync();

    public static async Task<BenchServer> StartAsync(BenchServerSettings settings, bool inProcess)
    {
        if (inProcess)
        {
            var app = await settings.BuildAsync();
            await app.StartAsync();
            return new InProcess(app) { Address = RankingServerApp.BoundAddress(app) };
        }
        return await Child.StartAsync(settings);
    }

    /// <summary>The child's side: serve until the parent closes standard input.</summary>
    public static async Task<int> ServeAsync(BenchServerSettings settings)
    {
        await using var app = await settings.BuildAsync();
        await app.StartAsync();
        // Child.StartAsync waits for exactly this prefix and parses the rest as the address, so
        // change both together. The flush makes sure the parent sees it at once.
        Console.WriteLine("listening " + RankingServerApp.BoundAddress(app));
        Console.Out.Flush();
        // How the run treated the server's runtime: work queued for a pool thread, threads, pauses.
        long peakQueued = 0, queuedSum = 0, samples = 0, peakThreads = 0;
        // Samples every 20 ms. The mean is the sum over the sample count, so 500 samples adding up
        // to 1,000 queued items give 2.0.
        using var sampler = new Timer(_ =>
        {
            var queued = ThreadPool.PendingWorkItemCount;
            peakQueued = Math.Max(peakQueued, queued);
            queuedSum += queued;
            samples++;
            peakThreads = Math.Max(peakThreads, ThreadPool.ThreadCount);
        }, null, 0, 20);
        // Lines that arrive are ignored; only the end of input, a null, ends the wait.
        while (await Console.In.ReadLineAsync() is not null)
        {
        }
        // Waits for a callback still running, so the totals are final before they are printed.
        await sampler.DisposeAsync();
        Console.WriteLine($"runtime: pool queue mean {(samples == 0 ? 0 : (double)queuedSum / samples):F1} peak {peakQueued}, pool threads peak {peakThreads}; " +
                          $"GC pauses {GC.GetTotalPauseDuration().TotalMilliseconds:F0} ms in {GC.CollectionCount(0)} collections ({GC.CollectionCount(1)} gen1, {GC.CollectionCount(2)} gen2), " +
                          $"{GC.GetTotalAllocatedBytes() / (1024 * 1024)} MB allocated, peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MB");
        Console.Out.Flush();
        // Stopping comes after the report, so shutdown work is not in its figures.
        await app.StopAsync();
        return 0;
    }

    private sealed class InProcess(WebApplication app) : BenchServer
    {
        /// <summary>
        /// Generator and server share one process here, so the server's part can't be told apart.
        /// </summary>
        public override double? CpuSeconds() => null;

        public override async ValueTask DisposeAsync()
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }

    private sealed class Child(Process process) : BenchServer
    {
        public static async Task<BenchServer> StartAsync(BenchServerSettings settings)
        {
            var self = Environment.ProcessPath ?? throw new InvalidOperationException("no path of this program");
            var start = new ProcessStartInfo(self)
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            // Started through the dotnet host, the process path is the host itself, so the
            // program's assembly must come first in the arguments, before "serve".
            if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            {
                start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
            }
            foreach (var arg in new[] { "serve", "--engine", settings.Engine, "--iterations", settings.Iterations.ToString(System.Globalization.CultureInfo.InvariantCulture),
                         "--writes", settings.OneStatementWrites ? "one" : "transaction" })
            {
                start.ArgumentList.Add(arg);
            }
            // Optional settings are passed only when set, so an absent one is not turned into a
            // number on the way to the child.
            if (settings.CountStripes is { } stripes)
            {
                start.ArgumentList.Add("--stripes");
                start.ArgumentList.Add(stripes.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            if (settings.StripedLevels is { } levels)
            {
                start.ArgumentList.Add("--striped-levels");
                start.ArgumentList.Add(levels.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            if (settings.SqlitePath is { } path)
            {
                start.ArgumentList.Add("--sqlite");
                start.ArgumentList.Add(path);
            }
            start.Environment[PostgresVariable] = settings.Postgres ?? "";
            var process = Process.Start(start) ?? throw new InvalidOperationException("the server process did not start");
            // The 60 seconds cover the whole wait for the listening line, not each read.
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
            {
                if (line.StartsWith("listening ", StringComparison.Ordinal))
                {
                    // Anything more it prints goes on to this console.
                    _ = Task.Run(async () =>
                    {
                        // Reading must go on for the child's whole life: a full output pipe would
                        // block its writes. This loop also brings the child's closing runtime
                        // report to the console.
                        while (await process.StandardOutput.ReadLineAsync() is { } more)
                        {
                            Console.WriteLine("server: " + more);
                        }
                    });
                    return new Child(process) { Address = new Uri(line["listening ".Length..]) };
                }
                Console.WriteLine("server: " + line);
            }
            // Reached when the output ended without a listening line, for example because the
            // child failed during startup.
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException("the server process ended before it listened");
        }

        public override double? CpuSeconds()
        {
            // utime + stime from /proc, readable while the child lives.
            var stat = File.ReadAllText($"/proc/{process.Id}/stat");
            // The program name in parentheses may hold spaces or parentheses itself, so splitting
            // starts after the last ")". Index 0 is then the process state, and 11 and 12 are user
            // and kernel ticks.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            // At 100 ticks a second, 250 user and 50 kernel ticks give 3.0 seconds.
            return (long.Parse(fields[11]) + long.Parse(fields[12])) / 100.0;
        }

        public override async ValueTask DisposeAsync()
        {
            // Ends the read loop in ServeAsync, which lets the child report and stop by itself. It
            // is killed only if it has not exited within 30 seconds.
            process.StandardInput.Close();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            try
            {
                await process.WaitForExitAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                process.Kill(entireProcessTree: true);
            }
            process.Dispose();
        }
    }
}
