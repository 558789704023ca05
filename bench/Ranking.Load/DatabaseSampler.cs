/*
 * Records what a PostgreSQL database's backends are doing during a load run and how much CPU the
 * cluster uses. StartAsync opens a connection of its own, takes the CPU baseline and starts a
 * background loop that adds counts to two dictionaries until the token is cancelled.
 * StopAndPrintAsync waits for that loop and then prints means per sample, so the token must be
 * cancelled first or the wait does not end. The CPU figures come from /proc, so the database must
 * run on this Linux machine with its processes visible.
 */
using System.Diagnostics;
using Npgsql;

namespace SushiToss.Ranking.Load;

/// <summary>
/// Where the database's connections spend a run: samples pg_stat_activity of the bench database
/// five times a second (state and wait event of every other backend) and adds up the CPU time of
/// the cluster's processes from /proc. Bounded by the run's cancellation.
/// </summary>
internal sealed class DatabaseSampler
{
    /// <summary>
    /// Backends counted per "state / wait type:wait event", summed over all samples; dividing by
    /// samples gives the mean number of backends. Only the loop writes here, and printing starts
    /// after it has ended, so no lock is needed.
    /// </summary>
    private readonly Dictionary<string, long> states = new(StringComparer.Ordinal);

    // For backends idle inside a transaction: the statement each ran last, which names the transaction.
    private readonly Dictionary<string, long> idleInTransaction = new(StringComparer.Ordinal);
    private long samples;
    private int postmaster;
    private double cpuAtStart;

    public static async Task<DatabaseSampler?> StartAsync(string? connectionString, CancellationToken stop)
    {
        // Without a connection string, as in a SQLite run, there is nothing to sample and the
        // caller gets null.
        if (string.IsNullOrEmpty(connectionString))
        {
            return null;
        }
        var sampler = new DatabaseSampler();
        // An unpooled connection stays outside the server's pool, and the queries leave out their
        // own backend, so the sampler doesn't count itself.
        var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(connectionString) { Pooling = false, ApplicationName = "bench-sampler" }.ToString());
        await connection.OpenAsync(stop);
        // A backend is a child of the postmaster, so this connection's own process leads to the
        // parent of the whole cluster.
        sampler.postmaster = ParentOf(connection.ProcessID);
        sampler.cpuAtStart = ClusterCpuSeconds(sampler.postmaster);
        sampler.Loop = Task.Run(async () =>
        {
            // The loop owns the connection and closes it when it ends, by cancellation or by an
            // error.
            await using var _ = connection;
            await using var cmd = new NpgsqlCommand(
                "SELECT coalesce(state, '?'), coalesce(wait_event_type, 'CPU'), coalesce(wait_event, '-'), count(*) " +
                "FROM pg_stat_activity WHERE datname = current_database() AND pid <> pg_backend_pid() AND backend_type = 'client backend' " +
                "GROUP BY 1, 2, 3", connection);
            // Whitespace is collapsed and the text cut to 90 characters, so statements that differ
            // only in layout or in their tail are counted together.
            await using var idle = new NpgsqlCommand(
                "SELECT left(regexp_replace(query, '\\s+', ' ', 'g'), 90), count(*) FROM pg_stat_activity " +
                "WHERE datname = current_database() AND pid <> pg_backend_pid() AND state LIKE 'idle in transaction%' GROUP BY 1", connection);
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    // The first reader must be closed before the second query runs, as a
                    // connection serves one reader at a time.
                    await using (var reader = await cmd.ExecuteReaderAsync(stop))
                    {
                        while (await reader.ReadAsync(stop))
                        {
                            var key = $"{reader.GetString(0)} / {reader.GetString(1)}:{reader.GetString(2)}";
                            sampler.states[key] = sampler.states.GetValueOrDefault(key) + reader.GetInt64(3);
                        }
                    }
                    await using (var reader = await idle.ExecuteReaderAsync(stop))
                    {
                        while (await reader.ReadAsync(stop))
                        {
                            var key = reader.GetString(0);
                            sampler.idleInTransaction[key] = sampler.idleInTransaction.GetValueOrDefault(key) + reader.GetInt64(1);
                        }
                    }
                    // Counted only after both queries, so a round cut short by cancellation does
                    // not raise the divisor.
                    sampler.samples++;
                    await Task.Delay(200, stop);
                }
            }
            catch (OperationCanceledException)
            {
            }
        });
        return sampler;
    }

    private Task Loop { get; set; } = Task.CompletedTask;

    /// <summary>CPU seconds the cluster's live processes have used so far.</summary>
    public double CpuSeconds() => ClusterCpuSeconds(postmaster);

    public async Task<double> StopAndPrintAsync(double elapsedSeconds)
    {
        // An error in the loop other than cancellation surfaces here.
        await Loop;
        var cpu = ClusterCpuSeconds(postmaster) - cpuAtStart;
        // Cores are CPU seconds over elapsed seconds: 30 CPU seconds in a 10-second run print as
        // 3.00.
        Console.WriteLine($"database: {cpu:0.0} CPU s ({cpu / elapsedSeconds:0.00} cores); backends by state / wait, mean over {samples} samples:");
        // Keeps means of at least 0.05 in whole numbers: over 100 samples a total of 5 stays and 4
        // is dropped.
        foreach (var (key, n) in states.OrderByDescending(p => p.Value).Where(p => p.Value * 20 >= samples))
        {
            // The floor of 1 avoids a division by zero when no round was completed.
            Console.WriteLine($"  {key,-48} {n / (double)Math.Max(1, samples),7:0.0}");
        }
        Console.WriteLine("  (states below 0.05 backends left out)");
        if (idleInTransaction.Count > 0)
        {
            Console.WriteLine("idle in transaction, by the statement last run (mean backends):");
            foreach (var (query, n) in idleInTransaction.OrderByDescending(p => p.Value).Take(6))
            {
                Console.WriteLine($"  {n / (double)Math.Max(1, samples),6:0.00}  {query}");
            }
        }
        return cpu;
    }

    private static int ParentOf(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // Counted from the process state at index 0, index 1 is the parent's id.
        return int.Parse(fields[1]);
    }

    // utime + stime of the postmaster's children (backends that ended during the run are not counted).
    private static double ClusterCpuSeconds(int postmaster)
    {
        double ticks = 0;
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            // Only directories with a numeric name are processes; /proc holds others too.
            if (!int.TryParse(Path.GetFileName(dir), out var pid))
            {
                continue;
            }
            try
            {
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                if (pid == postmaster || int.Parse(fields[1]) == postmaster)
                {
                    ticks += long.Parse(fields[11]) + long.Parse(fields[12]);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
            }
        }
        return ticks / 100.0; // USER_HZ
    }

    /// <summary>
    /// User and kernel time of the calling process, which includes the server when that runs in
    /// process.
    /// </summary>
    public static double ProcessCpuSeconds() => Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
}
