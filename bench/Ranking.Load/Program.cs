namespace SushiToss.Ranking.Load;

/// <summary>
/// Ranking load and rank benchmarks, loopback only.
///   load: --players 2000 --seconds 60 --think-ms 1000 [--iterations 100000]
///   rank: --records 1000000 --samples 10000 [--writers 8]
///   saturate: --players 2000 --step-seconds 20 --ladder 1000,500,250,100,50,20 (think times, ms) [--pool 200] [--stripes 8] [--striped-levels 2] [--writes one|transaction]: the
///     steady mix per step, its CPU cost per request, and the throughput at which its p99 crosses 10 ms
/// --engine sqlite|postgres|both; PostgreSQL comes from --pg or SUSHITOSS_TEST_PG.
/// load and saturate run the server in a child process of its own; --in-process keeps it in the generator's.
/// The full ladder on a quiet machine, both engines:
///   dotnet run -c Release --project bench/Ranking.Load -- saturate --engine both --players 4000 --step-seconds 20 --ladder 1000,250,100,50,20,10,5
/// </summary>
public static class Program
{
    private const string Usage = """
        Ranking load and rank benchmarks (loopback only). Modes:
          load      --players 2000 --seconds 60 --think-ms 1000 [--iterations 100000]
          saturate  --players 2000 --step-seconds 20 --ladder 1000,500,250,100,50,20 [--pool 200] [--stripes 8] [--striped-levels 2] [--writes one|transaction]
                    the steady mix per think time, its CPU ms per request (generator / server / database) and where p99 crosses 10 ms
          rank      --records 1000000 [--samples 10000] [--writers 8] [--striped-levels 2]
          statements [--players 2000 --rounds 10 --requests 4000]  SQLite only: CPU per request with statements kept per connection and prepared each time
          all       load, then rank
        --engine sqlite|postgres|both (PostgreSQL from --pg or SUSHITOSS_TEST_PG); --in-process keeps the server in this process.
        The full ladder on a quiet machine, both engines:
          dotnet run -c Release --project bench/Ranking.Load -- saturate --engine both --players 4000 --step-seconds 20 --ladder 1000,250,100,50,20,10,5
        """;

    public static async Task<int> Main(string[] args)
    {
        string Arg(string name, string fallback)
        {
            var i = Array.IndexOf(args, "--" + name);
            return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
        }
        var mode = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "all";
        if (mode == "help" || args.Contains("--help"))
        {
            Console.WriteLine(Usage);
            return 0;
        }
        if (mode == "serve")
        {
            // The child side of load and saturate (see BenchServer).
            var pg = Environment.GetEnvironmentVariable(BenchServer.PostgresVariable);
            return await BenchServer.ServeAsync(new BenchServerSettings(Arg("engine", "sqlite"), Arg("sqlite", "") is { Length: > 0 } path ? path : null,
                string.IsNullOrEmpty(pg) ? null : pg, int.Parse(Arg("iterations", "100000")),
                Arg("stripes", "") is { Length: > 0 } s ? int.Parse(s) : null, Arg("writes", "one") != "transaction",
                Arg("striped-levels", "") is { Length: > 0 } l ? int.Parse(l) : null));
        }
        var inProcess = args.Contains("--in-process");
        var postgres = Arg("pg", Environment.GetEnvironmentVariable("SUSHITOSS_TEST_PG") ?? "");
        var engines = Arg("engine", postgres.Length > 0 ? "both" : "sqlite") switch
        {
            "both" => new[] { "sqlite", "postgres" },
            var one => [one],
        };

        var status = 0;
        foreach (var engine in engines)
        {
            if (mode is "load" or "all")
            {
                status |= await LoadRun.RunAsync(engine, postgres, int.Parse(Arg("players", "2000")),
                    TimeSpan.FromSeconds(double.Parse(Arg("seconds", "60"))), TimeSpan.FromMilliseconds(double.Parse(Arg("think-ms", "1000"))),
                    int.Parse(Arg("iterations", "100000")), inProcess: inProcess);
            }
            if (mode is "saturate")
            {
                var ladder = Arg("ladder", "1000,500,250,100,50,20").Split(',')
                    .Select(t => TimeSpan.FromMilliseconds(double.Parse(t, System.Globalization.CultureInfo.InvariantCulture))).ToArray();
                status |= await LoadRun.RunAsync(engine, postgres, int.Parse(Arg("players", "2000")),
                    TimeSpan.FromSeconds(double.Parse(Arg("step-seconds", "20"))), ladder[0], int.Parse(Arg("iterations", "100000")), ladder, int.Parse(Arg("pool", "200")),
                    Arg("stripes", "") is { Length: > 0 } stripes ? int.Parse(stripes) : null, Arg("writes", "one") != "transaction", inProcess,
                    Arg("striped-levels", "") is { Length: > 0 } levels ? int.Parse(levels) : null);
            }
            if (mode is "statements" && engine == "sqlite")
            {
                status |= await StatementRun.RunAsync(int.Parse(Arg("players", "2000")), int.Parse(Arg("rounds", "10")), int.Parse(Arg("requests", "4000")));
            }
            if (mode is "rank" or "all")
            {
                status |= await RankRun.RunAsync(engine, postgres, int.Parse(Arg("records", "1000000")), int.Parse(Arg("samples", "10000")), int.Parse(Arg("writers", "8")),
                    Arg("striped-levels", "") is { Length: > 0 } rankLevels ? int.Parse(rankLevels) : null);
            }
        }
        return status;
    }
}
