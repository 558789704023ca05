/*
 * Fills a bench database with generated scores, then times rank counts and five-row finds on it
 * through the store. RunAsync keeps a fixed order: LoadSqliteAsync or LoadPostgresAsync writes
 * rows straight to the tables, RebuildScoreCountsAsync brings the count tree in line, and rank
 * counts are timed while writers update the records that WritableRecordsAsync picked. Only after
 * the writers have stopped are answers compared with the plain queries. Latencies are gathered in
 * arrays and sorted before Percentile reads them. The result is 0 only when no answer differed and
 * the total equals the number loaded.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;
using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Store;
using SushiToss.Ranking.Store.Postgres;

namespace SushiToss.Ranking.Load;

/// <summary>
/// The own-rank question among a million records: load the records in bulk, rebuild the
/// score-count tree, then time the rank count (and, for comparison, a plain count over the
/// records) for players drawn at random, and the five rows around a rank in the middle of the list
/// (seeking through the tree against the plain offset). Every sampled answer is checked against
/// the plain query.
/// </summary>
internal static class RankRun
{
    public static async Task<int> RunAsync(string engine, string? postgres, int records, int samples, int writers, int? stripedLevels = null)
    {
        await using var db = await BenchDatabase.CreateAsync(engine, postgres, maxPoolSize: 20);
        var options = stripedLevels is { } levels ? new RankingStoreOptions { StripedLevels = levels } : new RankingStoreOptions();
        // A SQLite path decides the engine; without one db.Postgres has to be set. The bulk load
        // below makes the same choice, so both reach the same database.
        await using var store = db.SqlitePath is not null
            ? await RankingStore.OpenSqliteAsync(db.SqlitePath, options)
            : await PostgresRankingStore.OpenAsync(db.Postgres!, options);

        // The fixed seed makes scores, probes and find positions the same in each run with equal
        // arguments. They share this generator in turn, so an added draw shifts all later ones.
        var random = new Random(2024);
        var scores = new float[records];
        for (var i = 0; i < records; i++)
        {
            var u = random.NextDouble();
            // About 10 % are zeros, which tie, 60 % whole numbers from 100 up to a billion, and 30
            // % lie between 1e9 and 1e28. For example, u = 0.5 and a second draw of 0.5 give
            // 10^5.5, floored to 316,227.
            scores[i] = u < 0.1 ? 0
                : u < 0.7 ? MathF.Floor((float)Math.Pow(10, 2 + random.NextDouble() * 7))
                : (float)Math.Pow(10, 9 + random.NextDouble() * 19);
        }

        var load = Stopwatch.StartNew();
        if (db.SqlitePath is not null)
        {
            await LoadSqliteAsync(db.SqlitePath, scores);
        }
        else
        {
            await LoadPostgresAsync(db.Postgres!, scores);
        }
        var loaded = load.Elapsed.TotalSeconds;
        // The bulk load bypasses the store, so the counts have to be rebuilt before the first
        // CountAsync. The stopwatch keeps running: its reading minus loaded is the rebuild time.
        await store.RebuildScoreCountsAsync();
        Console.WriteLine($"## rank: {engine}, {records} records (bulk load {loaded:0.0} s, tree rebuild {load.Elapsed.TotalSeconds - loaded:0.0} s), " +
                          $"{writers} concurrent writers while the rank is timed, {options.StripedLevels} striped tree levels; load average {File.ReadAllText("/proc/loadavg").Trim()}");

        // Warm up, then time the two ways of answering the same questions.
        var probes = Enumerable.Range(0, samples).Select(_ => scores[random.Next(records)]).ToArray();
        for (var i = 0; i < 200; i++)
        {
            await store.CountAsync(RankingClassNames.HighScore, new RankingQuery { ScoreGreaterThan = probes[i % probes.Length] });
        }
        // Players sending new scores while the rank is timed, each writer through its own share of
        // the records, to fresh random scores.
        using var stopWriters = new CancellationTokenSource();
        var writeTimes = new LatencyRecorder();
        // An update needs a record id and its owner, so both are read back after the load; one in
        // 50 of a million records gives about 20,000.
        var owners = await WritableRecordsAsync(db, Math.Min(records, 20_000));
        var writing = Enumerable.Range(0, writers).Select(w => Task.Run(async () =>
        {
            var own = new Random(w);
            // Writer w starts at entry w and steps by the number of writers: of 8, number 3
            // updates entries 3, 11, 19 and so on, and with 20,000 owners wraps from 19,995 back
            // to 3, so no two writers meet on one record.
            for (var i = w; !stopWriters.IsCancellationRequested; i += writers)
            {
                var (principal, recordId) = owners[i % owners.Count];
                var t0 = Stopwatch.GetTimestamp();
                // Goes through the store rather than plain SQL, because the comparison after the
                // writers stop expects the tree to reflect these moves.
                await store.UpdateRecordAsync(principal, RankingClassNames.HighScore, recordId, null, (float)Math.Pow(10, own.NextDouble() * 28));
                writeTimes.Add("write", Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
        })).ToArray();

        var tree = new double[samples];
        var timing = Stopwatch.StartNew();
        for (var i = 0; i < samples; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            await store.CountAsync(RankingClassNames.HighScore, new RankingQuery { ScoreGreaterThan = probes[i] });
            tree[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        var timedSeconds = timing.Elapsed.TotalSeconds;
        // The token is looked at only between writes, so the writers must also be awaited: a write
        // still under way could fall between the two counts compared below and show up as a false
        // mismatch.
        await stopWriters.CancelAsync();
        await Task.WhenAll(writing);
        // From here on the records stand still: every answer below must equal the plain count.
        var scanSamples = Math.Min(samples, 300);
        var scan = new double[scanSamples];
        var mismatches = 0;
        for (var i = 0; i < scanSamples; i++)
        {
            var q = new RankingQuery { ScoreGreaterThan = probes[i] };
            var t0 = Stopwatch.GetTimestamp();
            var expected = await store.CountByScanAsync(RankingClassNames.HighScore, q);
            scan[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            // The tree's answer is fetched outside the timed stretch, so that scan holds the cost
            // of the plain count alone.
            if (expected != await store.CountAsync(RankingClassNames.HighScore, q))
            {
                mismatches++;
            }
        }
        var total = Stopwatch.StartNew();
        // Writers only update existing records, so this must still equal the number loaded; the
        // return value depends on it.
        var count = await store.CountAsync(RankingClassNames.HighScore, RankingQuery.All);
        var totalMs = total.Elapsed.TotalMilliseconds;

        // The five rows around an own rank near the middle (skip = rank - 3), by seeking through the
        // tree and, for comparison, by the plain offset; the two must give the same rows.
        var five = FiveRowsAround(records / 2, samples, random);
        // With a million records the finds skip between 498,997 and 500,997 rows. Up to 100 of
        // them run once untimed before the measurement.
        var warm = Math.Min(100, five.Length);
        for (var i = 0; i < warm; i++)
        {
            await store.FindAsync(RankingClassNames.HighScore, five[i]);
        }
        // Where the engine can seek in one statement, the snapshot transaction of several is timed
        // beside it, find by find in turn, so that both see the same machine.
        await using var severalStatements = db.Postgres is not null
            ? await PostgresRankingStore.OpenAsync(db.Postgres, new RankingStoreOptions { OneStatementSeeks = false })
            : null;
        var seek = new double[five.Length];
        // Stays empty when there is no second store, which later decides whether its result line
        // is printed.
        var seekSeveral = new double[severalStatements is null ? 0 : five.Length];
        for (var i = 0; i < five.Length; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            await store.FindAsync(RankingClassNames.HighScore, five[i]);
            seek[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (severalStatements is not null)
            {
                t0 = Stopwatch.GetTimestamp();
                await severalStatements.FindAsync(RankingClassNames.HighScore, five[i]);
                seekSeveral[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
        }
        // Up to 100 finds also go by offset, and their rows are the reference: SequenceEqual
        // demands the same rows in the same order. With a second store, one find can add two
        // mismatches.
        var offsetSamples = Math.Min(five.Length, 100);
        var offset = new double[offsetSamples];
        for (var i = 0; i < offsetSamples; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            var expected = await store.FindByOffsetAsync(RankingClassNames.HighScore, five[i]);
            offset[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (!expected.SequenceEqual(await store.FindAsync(RankingClassNames.HighScore, five[i])))
            {
                mismatches++;
            }
            if (severalStatements is not null && !expected.SequenceEqual(await severalStatements.FindAsync(RankingClassNames.HighScore, five[i])))
            {
                mismatches++;
            }
        }
        Array.Sort(seek);
        Array.Sort(offset);

        Array.Sort(tree);
        Array.Sort(scan);
        Console.WriteLine($"rank from the count tree ({samples} players): p50 {LatencyRecorder.Percentile(tree, 0.5):0.000} ms, " +
                          $"p99 {LatencyRecorder.Percentile(tree, 0.99):0.000} ms, max {tree[^1]:0.000} ms");
        if (writers > 0)
        {
            // The writers all record under the one name "write", so Summary holds a single row;
            // without writers it would be empty and Single would throw, hence the condition.
            var (_, n, p50, p99, max) = writeTimes.Summary().Single();
            Console.WriteLine($"score writes meanwhile: {n / timedSeconds:0}/s, p50 {p50:0.000} ms, p99 {p99:0.000} ms, max {max:0.000} ms");
        }
        Console.WriteLine($"plain count of better records ({scanSamples} players): p50 {LatencyRecorder.Percentile(scan, 0.5):0.0} ms, " +
                          $"p99 {LatencyRecorder.Percentile(scan, 0.99):0.0} ms");
        Console.WriteLine($"five rows around rank {records / 2} by seeking ({five.Length} finds): p50 {LatencyRecorder.Percentile(seek, 0.5):0.000} ms, " +
                          $"p99 {LatencyRecorder.Percentile(seek, 0.99):0.000} ms, max {seek[^1]:0.000} ms");
        if (seekSeveral.Length > 0)
        {
            Array.Sort(seekSeveral);
            Console.WriteLine($"the same by a snapshot transaction of one statement per tree level: p50 {LatencyRecorder.Percentile(seekSeveral, 0.5):0.000} ms, " +
                              $"p99 {LatencyRecorder.Percentile(seekSeveral, 0.99):0.000} ms, max {seekSeveral[^1]:0.000} ms");
        }
        Console.WriteLine($"five rows by plain offset ({offsetSamples} finds): p50 {LatencyRecorder.Percentile(offset, 0.5):0.0} ms, " +
                          $"p99 {LatencyRecorder.Percentile(offset, 0.99):0.0} ms");
        Console.WriteLine($"total count {count} in {totalMs:0.00} ms; mismatches {mismatches}");
        return mismatches == 0 && count == records ? 0 : 1;
    }

    // Records that writers may move, with their owners: every 50th, so that they spread over the list.
    private static async Task<List<(RankingPrincipal Owner, long RecordId)>> WritableRecordsAsync(BenchDatabase db, int count)
    {
        // Both engines accept this text. The column order must match the reader calls below: the
        // owner's id and name, then the record's id. After the SQLite load, record 50 belongs to
        // b00000049.
        var sql = $"SELECT user_id, name, id FROM records WHERE id % 50 = 0 ORDER BY id LIMIT {count}";
        var found = new List<(RankingPrincipal, long)>();
        if (db.SqlitePath is not null)
        {
            await using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db.SqlitePath }.ToString());
            await connection.OpenAsync();
            await using var cmd = connection.CreateCommand();
            cmd.CommandText = sql;
            await using var reader = await cmd.ExecuteReaderAsync();
            while (await reader.ReadAsync())
            {
                found.Add((new RankingPrincipal(reader.GetInt64(0), reader.GetString(1)), reader.GetInt64(2)));
            }
        }
        else
        {
            await using var connection = new NpgsqlConnection(db.Postgres);
            await connection.OpenAsync();
            await using var cmd = new NpgsqlCommand(sql, connection);
            await using var reader = await cmd.ExecuteReaderAsync();
            while (await reader.ReadAsync())
            {
                found.Add((new RankingPrincipal(reader.GetInt64(0), reader.GetString(1)), reader.GetInt64(2)));
            }
        }
        return found;
    }

    // Own ranks within a thousand of the middle, so that the finds do not all hit the same rows.
    private static RankingQuery[] FiveRowsAround(int rank, int samples, Random random) =>
        Enumerable.Range(0, samples)
            .Select(_ => new RankingQuery { Order = RankingOrder.ScoreDescending, Limit = 5, Skip = Math.Max(0, rank + random.Next(-1_000, 1_001) - 3) })
            .ToArray();

    // One transaction on a connection of its own, without syncing the file. The secondary indexes
    // of the records are dropped for the load and built again after it in one sort each, and rows
    // go in key order, so the unique indexes that stay only ever grow at their end.
    private static async Task LoadSqliteAsync(string path, float[] scores)
    {
        await using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        await connection.OpenAsync();
        async Task Run(string sql)
        {
            await using var cmd = connection.CreateCommand();
            cmd.CommandText = sql;
            await cmd.ExecuteNonQueryAsync();
        }
        // Has to run before the transaction, since SQLite does not change synchronous inside one.
        // A negative cache_size counts in KiB: 262,144 KiB are 256 MiB.
        await Run("PRAGMA synchronous=OFF; PRAGMA cache_size=-262144; PRAGMA temp_store=MEMORY;");
        var indexes = new List<string>();
        await using (var list = connection.CreateCommand())
        {
            // Indexes that SQLite makes itself for UNIQUE and PRIMARY KEY constraints have no sql
            // text and cannot be dropped, so they are left out. The saved text recreates the
            // others after the inserts.
            list.CommandText = "SELECT sql FROM sqlite_master WHERE type = 'index' AND tbl_name = 'records' AND sql IS NOT NULL";
            await using var reader = await list.ExecuteReaderAsync();
            while (await reader.ReadAsync())
            {
                indexes.Add(reader.GetString(0));
            }
        }
        // Drops, inserts and index builds commit together, so a failure before the commit leaves
        // tables and indexes as they were.
        await using (var tx = (SqliteTransaction)await connection.BeginTransactionAsync())
        {
            foreach (var index in indexes)
            {
                await using var drop = connection.CreateCommand();
                drop.Transaction = tx;
                // The name is the third word of the stored text: "CREATE INDEX name ON records"
                // splits into CREATE, INDEX, name. This relies on exactly that word order.
                drop.CommandText = "DROP INDEX " + index.Split(' ')[2];
                await drop.ExecuteNonQueryAsync();
            }
            await using var user = connection.CreateCommand();
            user.Transaction = tx;
            user.CommandText = "INSERT INTO users (id, login_id, secret_salt, secret_hash, iterations, created_at) VALUES (@id, @l, zeroblob(16), zeroblob(32), 1, 0)";
            var id = user.Parameters.Add("@id", SqliteType.Integer);
            var login = user.Parameters.Add("@l", SqliteType.Text);
            // Prepared once and then run for each row with new parameter values, which spares
            // parsing the SQL per row.
            user.Prepare();
            await using var rec = connection.CreateCommand();
            rec.Transaction = tx;
            rec.CommandText = "INSERT INTO records (id, class_id, user_id, name, user_name, score, updated_at) VALUES (@id, 1, @id, @l, 'NO NAME', @s, 0)";
            var recordId = rec.Parameters.Add("@id", SqliteType.Integer);
            var name = rec.Parameters.Add("@l", SqliteType.Text);
            var score = rec.Parameters.Add("@s", SqliteType.Real);
            rec.Prepare();
            for (var i = 0; i < scores.Length; i++)
            {
                // Zero-padded, so that login ids (a unique index) ascend with the ids.
                login.Value = name.Value = $"b{i:D8}";
                // Ids start at 1 while names start at 0: i = 0 becomes id 1 with name b00000000.
                // Eight digits keep text order equal to number order up to 100 million rows.
                id.Value = recordId.Value = i + 1L;
                // Widening a float to double is exact, so a stored score equals the float later
                // used as a probe.
                score.Value = (double)scores[i];
                user.ExecuteNonQuery();
                rec.ExecuteNonQuery();
            }
            foreach (var index in indexes)
            {
                await using var create = connection.CreateCommand();
                create.Transaction = tx;
                create.CommandText = index;
                await create.ExecuteNonQueryAsync();
            }
            await tx.CommitAsync();
        }
        // Comes after the commit, as a checkpoint cannot run inside the transaction. ANALYZE gives
        // the planner statistics on the new rows; the checkpoint moves the write-ahead log into
        // the database file, so the timings do not start with a large log.
        await Run("ANALYZE; PRAGMA wal_checkpoint(TRUNCATE);");
    }

    // COPY, with the records' secondary indexes dropped for the load and built again after it.
    private static async Task LoadPostgresAsync(string connectionString, float[] scores)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        // Name and definition are both saved before the drop, because pg_get_indexdef cannot
        // describe an index that is gone.
        var indexes = new List<(string Name, string Definition)>();
        await using (var list = new NpgsqlCommand(
            // The records table of this schema only (another schema may hold indexes of the same names).
            "SELECT c.relname, pg_get_indexdef(x.indexrelid) FROM pg_index x JOIN pg_class c ON c.oid = x.indexrelid " +
            "WHERE x.indrelid = 'records'::regclass AND NOT x.indisunique", connection))
        await using (var reader = await list.ExecuteReaderAsync())
        {
            while (await reader.ReadAsync())
            {
                indexes.Add((reader.GetString(0), reader.GetString(1)));
            }
        }
        foreach (var (name, _) in indexes)
        {
            await using var drop = new NpgsqlCommand($"DROP INDEX \"{name}\"", connection);
            await drop.ExecuteNonQueryAsync();
        }
        var salt = new byte[16];
        var hash = new byte[32];
        await using (var users = await connection.BeginBinaryImportAsync(
            "COPY users (login_id, secret_salt, secret_hash, iterations, created_at) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 0; i < scores.Length; i++)
            {
                await users.StartRowAsync();
                // Binary COPY takes values in the column order of the statement and does not
                // convert them, so each NpgsqlDbType must match its column's type.
                await users.WriteAsync($"b{i:D8}", NpgsqlDbType.Text);
                await users.WriteAsync(salt, NpgsqlDbType.Bytea);
                await users.WriteAsync(hash, NpgsqlDbType.Bytea);
                await users.WriteAsync(1, NpgsqlDbType.Integer);
                await users.WriteAsync(0L, NpgsqlDbType.Bigint);
            }
            // Finishes the import; disposing the importer without this call would cancel the COPY
            // and discard its rows.
            await users.CompleteAsync();
        }
        long firstId;
        await using (var min = new NpgsqlCommand("SELECT MIN(id) FROM users", connection))
        {
            // The database assigns the user ids, so the lowest is read back and record i points to
            // firstId + i: with firstId = 1, i = 7 belongs to user 8. This relies on ids given out
            // in copy order without gaps, and on no older users in the table.
            firstId = (long)(await min.ExecuteScalarAsync())!;
        }
        await using (var records = await connection.BeginBinaryImportAsync(
            "COPY records (class_id, user_id, name, user_name, score, updated_at) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 0; i < scores.Length; i++)
            {
                await records.StartRowAsync();
                await records.WriteAsync(1, NpgsqlDbType.Integer);
                await records.WriteAsync(firstId + i, NpgsqlDbType.Bigint);
                await records.WriteAsync($"b{i:D8}", NpgsqlDbType.Text);
                await records.WriteAsync("NO NAME", NpgsqlDbType.Text);
                await records.WriteAsync((double)scores[i], NpgsqlDbType.Double);
                await records.WriteAsync(0L, NpgsqlDbType.Bigint);
            }
            await records.CompleteAsync();
        }
        // The saved definitions run only once the records are in; ANALYZE then refreshes the
        // planner's statistics before anything is timed.
        foreach (var (_, definition) in indexes)
        {
            await using var create = new NpgsqlCommand(definition, connection);
            await create.ExecuteNonQueryAsync();
        }
        await using var analyze = new NpgsqlCommand("ANALYZE", connection);
        await analyze.ExecuteNonQueryAsync();
    }
}
