using System.Data.Common;
using System.Text;
using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Protocol.Messages;
using SushiToss.Ranking.Store.Security;
using SushiToss.Ranking.Store.Storage;

namespace SushiToss.Ranking.Store;

/// <summary>
/// Users, sessions and ranking records on SQLite or PostgreSQL. Inputs are expected to be
/// validated already (see <see cref="Service.RankingService"/>); every statement is parameterized.
/// Beside the records the store keeps a tree of score counts (<see cref="ScoreBuckets"/>) updated in
/// the same transaction as each write, so the number of records above or below a score is read
/// from a few hundred small rows at most instead of scanning the records.
/// </summary>
public sealed partial class RankingStore : IAsyncDisposable
{
    private const int SchemaVersion = 3;

    // The top levels of the count tree are spread over several rows each (chosen by record id)
    // so that concurrent writers near the same scores do not all queue on one row lock; readers
    // add the stripes up. The finer levels have many rows already and stay single.
    private int CountStripes => Math.Clamp(Options.CountStripes, 1, 1024);

    // Levels at or above this one are striped.
    private int FirstStripedLevel => ScoreBuckets.Levels - Math.Clamp(Options.StripedLevels, 1, ScoreBuckets.Levels);

    // Where the engine takes one writer at a time no writer ever waits for another's row lock, so
    // stripes would only make every rank and page read more rows.
    private int StripesOf(int level) => level >= FirstStripedLevel && !dialect.OneWriterAtATime ? CountStripes : 1;
    private static readonly TimeSpan SessionSweepInterval = TimeSpan.FromMinutes(10);

    private readonly SqlDialect dialect;

    private bool OneStatementWrites => dialect.WritesInOneStatement && Options.OneStatementWrites;

    // Reads of the tree add the pending count changes wherever a writer may have appended some.
    private bool CountMoves => dialect.AppendsCountMoves;

    private bool AppendMoves => CountMoves && Options.AppendCountMoves;

    private readonly CancellationTokenSource stopFolding = new();
    private Task folding = Task.CompletedTask;

    // Slow hashing is bounded so that a burst of sign-ups or log-ins cannot take every worker
    // thread from the rest of the service; the excess waits its turn.
    private readonly SemaphoreSlim hashGate = new(Math.Max(1, Environment.ProcessorCount / 2));
    private long nextSessionSweepTicks;

    private readonly SessionCache sessions;

    private RankingStore(SqlDialect dialect, RankingStoreOptions? options)
    {
        this.dialect = dialect;
        Options = options ?? new RankingStoreOptions();
        sessions = new SessionCache(Options.SessionCacheLifetime);
        writeQueue = dialect.OneWriterAtATime ? new WriteQueue(dialect) : null;
    }

    private readonly WriteQueue? writeQueue;

    public RankingStoreOptions Options { get; }

    /// <summary>"sqlite" or "postgresql".</summary>
    public string Engine => dialect.Engine;

    /// <summary>Opens (creating it and its folder when missing) a SQLite file and migrates its schema.</summary>
    public static async Task<RankingStore> OpenSqliteAsync(string path, RankingStoreOptions? options = null, CancellationToken ct = default)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        return await OpenAsync(new SqliteDialect(path, reuseStatements: options?.ReuseStatements ?? true), options, ct);
    }

    /// <summary>Opens the store on a database engine's dialect and migrates its schema.</summary>
    internal static async Task<RankingStore> OpenAsync(SqlDialect dialect, RankingStoreOptions? options, CancellationToken ct)
    {
        var store = new RankingStore(dialect, options);
        try
        {
            await store.MigrateAsync(ct);
            await store.PinDatabaseAsync(ct);
            store.StartFolding();
            return store;
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await stopFolding.CancelAsync();
        await folding;
        stopFolding.Dispose();
        if (folding != Task.CompletedTask)
        {
            // What this instance's writers left pending goes into the tree before it stops (another
            // instance or the next start folds it otherwise).
            try
            {
                using var bounded = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                await FoldCountMovesAsync(bounded.Token);
            }
            catch (Exception e) when (e is DbException or InvalidOperationException or TimeoutException or OperationCanceledException)
            {
            }
        }
        if (writeQueue is not null)
        {
            await writeQueue.DisposeAsync();
        }
        await dialect.DisposeAsync();
        hashGate.Dispose();
    }

    // ---- users and sessions -------------------------------------------------------------

    /// <summary>Creates a user with a salted slow hash of its secret and opens a session.</summary>
    /// <exception cref="RankingException">Conflict when the login id is taken.</exception>
    public async Task<RankingSession> CreateUserAsync(string loginId, string secret, CancellationToken ct = default)
    {
        var iterations = Options.Pbkdf2Iterations;
        var (salt, hash) = await HashWorkAsync(() => SecretHasher.Hash(secret, iterations), ct);
        await SweepSessionsAsync(ct);
        try
        {
            return await WriteAsync(async (connection, tx) =>
            {
                await using var insert = Command(connection, tx,
                    "INSERT INTO users (login_id, secret_salt, secret_hash, iterations, created_at) " +
                    "VALUES (@login, @salt, @hash, @iter, @now) RETURNING id",
                    ("@login", loginId), ("@salt", salt), ("@hash", hash), ("@iter", iterations), ("@now", NowMs()));
                var userId = Convert.ToInt64(await insert.ExecuteScalarAsync(ct));
                return await InsertSessionAsync(connection, tx, new RankingPrincipal(userId, loginId), ct);
            }, ct);
        }
        catch (Exception e) when (dialect.IsUniqueViolation(e))
        {
            throw new RankingException(RankingErrorKind.Conflict, "this login id is already taken");
        }
    }

    /// <summary>Checks the secret in constant time and opens a session; null when the id or secret is wrong.</summary>
    public async Task<RankingSession?> LogInAsync(string loginId, string secret, CancellationToken ct = default)
    {
        long userId = 0;
        byte[]? salt = null, hash = null;
        var iterations = Options.Pbkdf2Iterations;
        await using (var lease = await dialect.OpenAsync(ct))
        {
            await using var cmd = Command(lease.Connection, null,
                "SELECT id, secret_salt, secret_hash, iterations FROM users WHERE login_id = @login",
                ("@login", loginId));
            await using var reader = await cmd.ExecuteReaderAsync(ct);
            if (await reader.ReadAsync(ct))
            {
                userId = reader.GetInt64(0);
                salt = (byte[])reader.GetValue(1);
                hash = (byte[])reader.GetValue(2);
                iterations = reader.GetInt32(3);
            }
        }

        // An unknown id costs the same hashing work as a known one.
        var known = salt is not null && hash is not null;
        var matches = await HashWorkAsync(() => SecretHasher.Verify(
            secret, salt ?? new byte[SecretHasher.SaltBytes], hash ?? new byte[SecretHasher.HashBytes], iterations), ct);
        if (!known || !matches)
        {
            return null;
        }

        await SweepSessionsAsync(ct);
        var session = await WriteAsync((connection, tx) => InsertSessionAsync(connection, tx, new RankingPrincipal(userId, loginId), ct), ct);
        // The sessions this log-in pushed out are gone now that it is committed.
        foreach (var tokenHash in session.Revoked)
        {
            sessions.Remove(tokenHash);
        }
        return session;
    }

    /// <summary>The user of an unexpired session token, or null.</summary>
    /// <remarks>A session found here is remembered for <see cref="RankingStoreOptions.SessionCacheLifetime"/>.</remarks>
    public async Task<RankingPrincipal?> ResolveSessionAsync(string token, CancellationToken ct = default)
    {
        var tokenHash = SessionToken.HashOf(token);
        var now = Options.Clock.GetUtcNow();
        if (sessions.Find(tokenHash, now) is { } known)
        {
            return known;
        }
        var mark = sessions.Mark();
        await using var lease = await dialect.OpenAsync(ct);
        var connection = lease.Connection;
        await using var cmd = Command(connection, null,
            "SELECT u.id, u.login_id, s.expires_at FROM sessions s JOIN users u ON u.id = s.user_id " +
            "WHERE s.token_hash = @hash AND s.expires_at > @now",
            ("@hash", tokenHash), ("@now", now.ToUnixTimeMilliseconds()));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct))
        {
            return null;
        }
        var principal = new RankingPrincipal(reader.GetInt64(0), reader.GetString(1));
        sessions.Add(tokenHash, principal, mark, now, DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(2)));
        return principal;
    }

    /// <summary>Revokes one session; false when the token was not live.</summary>
    public async Task<bool> LogOutAsync(string token, CancellationToken ct = default)
    {
        var tokenHash = SessionToken.HashOf(token);
        try
        {
            return await WriteAsync(async (connection, tx) =>
            {
                await using var cmd = Command(connection, tx, "DELETE FROM sessions WHERE token_hash = @hash", ("@hash", tokenHash));
                return await cmd.ExecuteNonQueryAsync(ct) > 0;
            }, ct);
        }
        finally
        {
            // Once the delete is committed (or failed: forgetting is always safe).
            sessions.Remove(tokenHash);
        }
    }

    /// <summary>Number of unexpired sessions of a user.</summary>
    public async Task<long> CountLiveSessionsAsync(long userId, CancellationToken ct = default)
    {
        await using var lease = await dialect.OpenAsync(ct);
        var connection = lease.Connection;
        await using var cmd = Command(connection, null, "SELECT COUNT(*) FROM sessions WHERE user_id = @user AND expires_at > @now",
            ("@user", userId), ("@now", NowMs()));
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(ct));
    }

    private async Task<RankingSession> InsertSessionAsync(DbConnection connection, DbTransaction tx, RankingPrincipal principal, CancellationToken ct)
    {
        var token = SessionToken.Create();
        var expires = Options.Clock.GetUtcNow() + Options.SessionLifetime;
        await using var cmd = Command(connection, tx,
            "INSERT INTO sessions (token_hash, user_id, expires_at) VALUES (@hash, @user, @expires)",
            ("@hash", SessionToken.HashOf(token)), ("@user", principal.UserId), ("@expires", expires.ToUnixTimeMilliseconds()));
        await cmd.ExecuteNonQueryAsync(ct);

        // Only the newest few sessions of a user stay live: each log-in past the cap revokes the oldest.
        await using var trim = Command(connection, tx,
            "DELETE FROM sessions WHERE user_id = @user AND token_hash <> @hash AND token_hash NOT IN (" +
            "SELECT token_hash FROM sessions WHERE user_id = @user AND token_hash <> @hash " +
            "ORDER BY expires_at DESC, token_hash LIMIT @keep) RETURNING token_hash",
            ("@user", principal.UserId), ("@hash", SessionToken.HashOf(token)), ("@keep", Math.Max(0, Options.MaxSessionsPerUser - 1)));
        var revoked = new List<byte[]>();
        await using (var reader = await trim.ExecuteReaderAsync(ct))
        {
            while (await reader.ReadAsync(ct))
            {
                revoked.Add((byte[])reader.GetValue(0));
            }
        }
        return new RankingSession(token, expires, principal) { Revoked = revoked };
    }

    private async Task<T> HashWorkAsync<T>(Func<T> work, CancellationToken ct)
    {
        await hashGate.WaitAsync(ct);
        try
        {
            return await Task.Run(work, ct);
        }
        finally
        {
            hashGate.Release();
        }
    }

    private async Task SweepSessionsAsync(CancellationToken ct)
    {
        var now = Options.Clock.GetUtcNow().UtcTicks;
        var due = Interlocked.Read(ref nextSessionSweepTicks);
        if (now < due || Interlocked.CompareExchange(ref nextSessionSweepTicks, now + SessionSweepInterval.Ticks, due) != due)
        {
            return;
        }
        await WriteAsync(async (connection, tx) =>
        {
            await using var cmd = Command(connection, tx, "DELETE FROM sessions WHERE expires_at <= @now", ("@now", NowMs()));
            return await cmd.ExecuteNonQueryAsync(ct);
        }, ct);
    }

    // ---- records ------------------------------------------------------------------------

    /// <summary>Creates the owner's one record of a class; "Name" is the owner's login id.</summary>
    /// <exception cref="RankingException">Conflict when the owner already has a record in the class.</exception>
    public async Task<RankingRecordDto> CreateRecordAsync(RankingPrincipal owner, string className, string userName, float score, CancellationToken ct = default)
    {
        var classId = RankingClassNames.ToId(className);
        try
        {
            if (OneStatementWrites)
            {
                return await CreateRecordInOneStatementAsync(owner, classId, userName, score, ct);
            }
            return await CreateRecordInTransactionAsync(owner, classId, userName, score, ct);
        }
        catch (Exception e) when (dialect.IsUniqueViolation(e))
        {
            throw new RankingException(RankingErrorKind.Conflict, $"a {className} record of this user already exists");
        }
    }

    private Task<RankingRecordDto> CreateRecordInTransactionAsync(RankingPrincipal owner, int classId, string userName, float score, CancellationToken ct)
    {
        return WriteAsync(async (connection, tx) =>
        {
            await RefuseBannedAsync(connection, tx, owner, ct);
            await using var insert = Command(connection, tx,
                "INSERT INTO records (class_id, user_id, name, user_name, score, updated_at) " +
                "VALUES (@class, @user, @name, @userName, @score, @now) RETURNING id",
                ("@class", classId), ("@user", owner.UserId), ("@name", owner.LoginId), ("@userName", userName),
                ("@score", (double)score), ("@now", NowMs()));
            var id = Convert.ToInt64(await insert.ExecuteScalarAsync(ct));
            await AdjustCountsAsync(connection, tx, classId, id, null, score, ct);
            await AddHistoryAsync(connection, tx, classId, owner.UserId, id, score, ct);
            return new RankingRecordDto(id, owner.LoginId, userName, score);
        }, ct);
    }

    /// <summary>Overwrites the given fields of a record of the owner.</summary>
    /// <exception cref="RankingException">NotFound for no such record in the class, Forbidden for another user's.</exception>
    public Task<RankingRecordDto> UpdateRecordAsync(RankingPrincipal owner, string className, long recordId, string? userName, float? score, CancellationToken ct = default)
    {
        var classId = RankingClassNames.ToId(className);
        return OneStatementWrites
            ? UpdateRecordInOneStatementAsync(owner, className, classId, recordId, userName, score, ct)
            : UpdateRecordInTransactionAsync(owner, className, classId, recordId, userName, score, ct);
    }

    private Task<RankingRecordDto> UpdateRecordInTransactionAsync(RankingPrincipal owner, string className, int classId, long recordId,
        string? userName, float? score, CancellationToken ct)
    {
        return WriteAsync(async (connection, tx) =>
        {
            await RefuseBannedAsync(connection, tx, owner, ct);
            long ownerId;
            string name, oldUserName;
            float oldScore;
            await using (var select = Command(connection, tx,
                "SELECT user_id, name, user_name, score FROM records WHERE id = @id AND class_id = @class" + dialect.ForUpdate,
                ("@id", recordId), ("@class", classId)))
            await using (var reader = await select.ExecuteReaderAsync(ct))
            {
                if (!await reader.ReadAsync(ct))
                {
                    throw new RankingException(RankingErrorKind.NotFound, $"no {className} record {recordId}");
                }
                ownerId = reader.GetInt64(0);
                name = reader.GetString(1);
                oldUserName = reader.GetString(2);
                oldScore = (float)reader.GetDouble(3);
            }
            if (ownerId != owner.UserId)
            {
                throw new RankingException(RankingErrorKind.Forbidden, "only the owner may write this record");
            }

            var newUserName = userName ?? oldUserName;
            var newScore = score ?? oldScore;
            await using (var update = Command(connection, tx,
                "UPDATE records SET user_name = @userName, score = @score, updated_at = @now WHERE id = @id",
                ("@userName", newUserName), ("@score", (double)newScore), ("@now", NowMs()), ("@id", recordId)))
            {
                await update.ExecuteNonQueryAsync(ct);
            }
            if (newScore != oldScore)
            {
                await AdjustCountsAsync(connection, tx, classId, recordId, oldScore, newScore, ct);
                await AddHistoryAsync(connection, tx, classId, owner.UserId, recordId, newScore, ct);
            }
            return new RankingRecordDto(recordId, name, newUserName, newScore);
        }, ct);
    }

    // The hot rows of the count tree are locked from the moment a write touches them until it
    // commits. Written as one statement in autocommit, that is the statement's own run inside the
    // server; as separate statements of a transaction it would also be a round trip to this
    // process and back, and under load every writer near the same scores queues behind it.
    private async Task<RankingRecordDto> CreateRecordInOneStatementAsync(RankingPrincipal owner, int classId, string userName, float score, CancellationToken ct)
    {
        var key = ScoreBuckets.KeyOf(score);
        // "ok" holds the owner's row while not banned; its lock makes a ban that runs at the same time
        // either wait for this statement (and then move the new record aside) or be seen by it.
        var sql = new StringBuilder(
            $"WITH {NotBannedCte}, " +
            "ins AS (INSERT INTO records (class_id, user_id, name, user_name, score, updated_at) " +
            "SELECT @class, @user, @name, @userName, @score, @now FROM ok RETURNING id), " +
            "hist AS (INSERT INTO score_history (class_id, user_id, record_id, score, at) " +
            "SELECT @class, @user, ins.id, @score, @now FROM ins), " +
            (AppendMoves
                ? "counts AS (INSERT INTO score_count_moves (class_id, level, bucket, n) SELECT @class, v.l, v.b, 1 FROM ins, (VALUES "
                : "counts AS (INSERT INTO score_counts (class_id, level, bucket, stripe, n) SELECT @class, v.l, v.b, " +
                  $"CASE WHEN v.l >= {FirstStripedLevel} THEN ins.id % @stripes ELSE 0 END, 1 FROM ins, (VALUES "));
        var parameters = new List<(string, object?)>
        {
            ("@class", classId), ("@user", owner.UserId), ("@name", owner.LoginId), ("@userName", userName),
            ("@score", (double)score), ("@now", NowMs()), ("@stripes", CountStripes),
        };
        // Levels in ascending order, the order every writer takes the rows in.
        for (var level = 0; level < ScoreBuckets.Levels; level++)
        {
            sql.Append(level == 0 ? "" : ", ").Append($"({level}, @b{level}::bigint)");
            parameters.Add(($"@b{level}", ScoreBuckets.BucketOf(key, level)));
        }
        sql.Append(AppendMoves ? ") AS v (l, b)) " : ") AS v (l, b) ON CONFLICT (class_id, level, bucket, stripe) DO UPDATE SET n = score_counts.n + excluded.n) ");
        sql.Append("SELECT id FROM ins");
        var written = await WriteInOneStatementAsync(async connection =>
        {
            await using var cmd = Command(connection, null, sql.ToString(), [.. parameters]);
            return await cmd.ExecuteScalarAsync(ct);
        }, ct);
        if (written is null or DBNull)
        {
            // Nothing written: the owner is banned (or gone). The transaction answers as it always does.
            return await CreateRecordInTransactionAsync(owner, classId, userName, score, ct);
        }
        return new RankingRecordDto(Convert.ToInt64(written), owner.LoginId, userName, score);
    }

    // The owner's user row while it is not banned, locked for the rest of the statement in the
    // order every write of the user takes it (first), as the transactional form does.
    private const string NotBannedCte = "ok AS (SELECT id FROM users WHERE id = @user AND banned_at IS NULL FOR NO KEY UPDATE)";

    // Reads the record, then writes it and moves its count in one statement that only applies
    // while the record still holds the score it was read with; a concurrent write of the same
    // record (its owner's, from another request) makes it read again.
    private async Task<RankingRecordDto> UpdateRecordInOneStatementAsync(RankingPrincipal owner, string className, int classId, long recordId,
        string? userName, float? score, CancellationToken ct) =>
        // The transaction runs only after the statement's connection went back to the pool: a writer
        // holding one connection while it waits for a second starves the pool under a crowd.
        await TryUpdateRecordInOneStatementAsync(owner, classId, recordId, userName, score, ct)
        ?? await UpdateRecordInTransactionAsync(owner, className, classId, recordId, userName, score, ct);

    // The written record, or null when the transaction must answer (not the owner's record, or
    // requests racing on it).
    private async Task<RankingRecordDto?> TryUpdateRecordInOneStatementAsync(RankingPrincipal owner, int classId, long recordId,
        string? userName, float? score, CancellationToken ct)
    {
        await using var lease = await dialect.OpenAsync(ct);
        var connection = lease.Connection;
        for (var attempt = 0; ; attempt++)
        {
            long ownerId;
            string name, oldUserName;
            float oldScore;
            await using (var select = Command(connection, null,
                "SELECT user_id, name, user_name, score FROM records WHERE id = @id AND class_id = @class",
                ("@id", recordId), ("@class", classId)))
            await using (var reader = await select.ExecuteReaderAsync(ct))
            {
                if (!await reader.ReadAsync(ct))
                {
                    ownerId = 0;
                    name = oldUserName = "";
                    oldScore = 0;
                }
                else
                {
                    ownerId = reader.GetInt64(0);
                    name = reader.GetString(1);
                    oldUserName = reader.GetString(2);
                    oldScore = (float)reader.GetDouble(3);
                }
            }
            if (ownerId != owner.UserId)
            {
                // No such record (a banned user's are set aside) or another user's: the transaction
                // gives the answer it always gives, the ban first.
                return null;
            }

            var newUserName = userName ?? oldUserName;
            var newScore = score ?? oldScore;
            var sql = new StringBuilder(
                $"WITH {NotBannedCte}, " +
                "u AS (UPDATE records SET user_name = @userName, score = @score, updated_at = @now " +
                "WHERE id = @id AND user_id = @user AND score = @oldScore AND EXISTS (SELECT 1 FROM ok) RETURNING id)");
            var parameters = new List<(string, object?)>
            {
                ("@userName", newUserName), ("@score", (double)newScore), ("@now", NowMs()), ("@id", recordId),
                ("@user", owner.UserId), ("@oldScore", (double)oldScore), ("@class", classId),
            };
            var deltas = newScore != oldScore ? CountDeltas(recordId, oldScore, newScore, striped: !AppendMoves) : [];
            if (newScore != oldScore)
            {
                // Every score a record is set to, as the transaction keeps it.
                sql.Append(", hist AS (INSERT INTO score_history (class_id, user_id, record_id, score, at) " +
                    "SELECT @class, @user, u.id, @score, @now FROM u)");
            }
            if (deltas.Count > 0)
            {
                sql.Append(AppendMoves
                    ? ", counts AS (INSERT INTO score_count_moves (class_id, level, bucket, n) SELECT @class, v.l, v.b, v.d FROM (VALUES "
                    : ", counts AS (INSERT INTO score_counts (class_id, level, bucket, stripe, n) SELECT @class, v.l, v.b, v.s, v.d FROM (VALUES ");
                for (var i = 0; i < deltas.Count; i++)
                {
                    var ((level, bucket, stripe), delta) = deltas[i];
                    sql.Append(i == 0 ? "" : ", ").Append($"(@l{i}::int, @b{i}::bigint, @s{i}::int, @d{i}::bigint)");
                    parameters.Add(($"@l{i}", level));
                    parameters.Add(($"@b{i}", bucket));
                    parameters.Add(($"@s{i}", stripe));
                    parameters.Add(($"@d{i}", delta));
                }
                sql.Append(") AS v (l, b, s, d) WHERE EXISTS (SELECT 1 FROM u)");
                sql.Append(AppendMoves ? ")" : " ON CONFLICT (class_id, level, bucket, stripe) DO UPDATE SET n = score_counts.n + excluded.n)");
            }
            sql.Append(" SELECT COUNT(*) FROM u");
            var written = await WriteInOneStatementAsync(async _ =>
            {
                await using var write = Command(connection, null, sql.ToString(), [.. parameters]);
                return Convert.ToInt64(await write.ExecuteScalarAsync(ct));
            }, ct, connection);
            if (written == 1)
            {
                return new RankingRecordDto(recordId, name, newUserName, newScore);
            }
            if (attempt >= 2)
            {
                // Requests racing on one record: take its row lock and wait in turn instead.
                return null;
            }
        }
    }

    /// <summary>
    /// Records matching the query; ties in score keep the order of creation. A deep skip over a
    /// whole class in score order seeks its first row through the score-count tree.
    /// </summary>
    /// <exception cref="RankingException">BadRequest for a skip past <see cref="RankingStoreOptions.MaxScanSkip"/> on a find that cannot seek.</exception>
    public Task<IReadOnlyList<RankingRecordDto>> FindAsync(string className, RankingQuery query, CancellationToken ct = default)
    {
        if (query.Skip >= Options.SeekFromSkip && !query.HasConditions && query.Order != RankingOrder.None)
        {
            return FindBySeekAsync(className, query, ct);
        }
        // Finds without an order, or with conditions, step over the skipped rows one by one.
        if (query.Skip > Options.MaxScanSkip)
        {
            throw new RankingException(RankingErrorKind.BadRequest,
                $"skip may be at most {Options.MaxScanSkip} unless the find is ordered by Score without conditions");
        }
        return FindByOffsetAsync(className, query, ct);
    }

    /// <summary>Steps over the skipped rows; the reference the seek is checked against.</summary>
    public async Task<IReadOnlyList<RankingRecordDto>> FindByOffsetAsync(string className, RankingQuery query, CancellationToken ct = default)
    {
        var sql = new StringBuilder("SELECT id, name, user_name, score FROM records WHERE class_id = @class");
        var parameters = new List<(string, object?)> { ("@class", RankingClassNames.ToId(className)) };
        AppendConditions(sql, parameters, query);
        sql.Append(OrderBy(query.Order));
        sql.Append(" LIMIT @limit OFFSET @skip");
        parameters.Add(("@limit", query.Limit));
        parameters.Add(("@skip", query.Skip));

        await using var lease = await dialect.OpenAsync(ct);
        var connection = lease.Connection;
        return await ReadRecordsAsync(connection, null, sql.ToString(), query.Limit, parameters, ct);
    }

    // The tree gives the score s of the row at position Skip and how many rows come before the
    // first row of s; the rows are then read from s onwards through the score index, stepping over
    // only the rest of the tie group. Tree and records are read in one snapshot, so the answer is
    // the one the plain offset would give at that moment.
    private async Task<IReadOnlyList<RankingRecordDto>> FindBySeekAsync(string className, RankingQuery query, CancellationToken ct)
    {
        var classId = RankingClassNames.ToId(className);
        var descending = query.Order == RankingOrder.ScoreDescending;
        await using var lease = await dialect.OpenAsync(ct);
        var connection = lease.Connection;
        if (dialect.SeeksInOneStatement && Options.OneStatementSeeks && await SeekInOneStatementAsync(connection, classId, query, descending, ct) is { } seeked)
        {
            return seeked;
        }
        await using var tx = await dialect.BeginSnapshotAsync(connection, ct);
        var rows = await SeekInSnapshotAsync(connection, tx, classId, query, descending, ct);
        await tx.CommitAsync(ct);
        return rows;
    }

    // The seek through the tree and the read of the rows, in the caller's snapshot.
    private async Task<IReadOnlyList<RankingRecordDto>> SeekInSnapshotAsync(
        DbConnection connection, DbTransaction tx, int classId, RankingQuery query, bool descending, CancellationToken ct)
    {
        var position = await LocateAsync(connection, tx, classId, query.Skip, descending, ct);
        switch (position)
        {
            case { Found: false }:
                return [];
            case { Found: true } at:
                return await ReadRecordsAsync(connection, tx,
                    "SELECT id, name, user_name, score FROM records WHERE class_id = @class " +
                    (descending ? "AND score <= @score" : "AND score >= @score") + OrderBy(query.Order) +
                    " LIMIT @limit OFFSET @within",
                    query.Limit,
                    [("@class", classId), ("@score", (double)at.Score), ("@limit", query.Limit), ("@within", at.WithinTies)], ct);
            default:
                // The tree disagrees with itself (a count was repaired by hand?): answer the slow way.
                return await ReadRecordsAsync(connection, tx,
                    "SELECT id, name, user_name, score FROM records WHERE class_id = @class" + OrderBy(query.Order) +
                    " LIMIT @limit OFFSET @skip",
                    query.Limit, [("@class", classId), ("@limit", query.Limit), ("@skip", query.Skip)], ct);
        }
    }

    // The descent of LocateAsync and the read of the rows after it as one statement: one round trip,
    // one snapshot, and no transaction held open between the levels. Each level sums its buckets
    // (over the stripes) in score order and keeps the first whose running total passes the
    // position still to go. Null when the tree disagrees with itself (the caller answers the slow way).
    private async Task<IReadOnlyList<RankingRecordDto>?> SeekInOneStatementAsync(
        DbConnection connection, int classId, RankingQuery query, bool descending, CancellationToken ct)
    {
        var direction = descending ? "DESC" : "ASC";
        var top = ScoreBuckets.Levels - 1;
        var sql = new StringBuilder("WITH ");
        for (var level = top; level >= 0; level--)
        {
            // The parent's children as a range of scalars, which the planner turns into bounds of one index scan per table.
            var within = level == top
                ? ""
                : $"s.bucket >= (SELECT bucket FROM p{level + 1}) * {1L << ScoreBuckets.ChildBits(level)} " +
                  $"AND s.bucket <= (SELECT bucket FROM p{level + 1}) * {1L << ScoreBuckets.ChildBits(level)} + {(1L << ScoreBuckets.ChildBits(level)) - 1} AND ";
            var still = level == top ? dialect.Opaque("@position") : $"p{level + 1}.rem";
            var parent = level == top ? "" : $", p{level + 1}";
            var levelRows = LevelRows(FormattableString.Invariant($"{within}s.class_id = {classId} AND s.level = {level}"));
            sql.Append(level == top ? "" : ", ")
               .Append($"l{level} AS (SELECT s.bucket, GREATEST(SUM(s.n), 0)::bigint AS n FROM ({levelRows}) s GROUP BY s.bucket), ")
               .Append($"c{level} AS (SELECT bucket, n, (SUM(n) OVER (ORDER BY bucket {direction} ROWS UNBOUNDED PRECEDING))::bigint AS upto FROM l{level}), ")
               .Append($"p{level} AS (SELECT c{level}.bucket, {still} - (c{level}.upto - c{level}.n) AS rem FROM c{level}{parent} ")
               .Append($"WHERE c{level}.upto > {still} ORDER BY c{level}.bucket {direction} LIMIT 1)");
        }
        // Level 0 holds a score's own key: the bits of a non-negative float, turned back into its
        // value exactly (every such float is an integer below 2^24 times a power of two).
        sql.Append($", at AS (SELECT CASE WHEN NOT EXISTS (SELECT 1 FROM p{top}) THEN 0 WHEN EXISTS (SELECT 1 FROM p0) THEN 1 ELSE 2 END AS state) ")
           .Append("SELECT at.state, r.id, r.name, r.user_name, r.score FROM at LEFT JOIN p0 ON TRUE LEFT JOIN LATERAL (")
           .Append(FormattableString.Invariant($"SELECT id, name, user_name, score FROM records WHERE class_id = {classId} AND score "))
           .Append(descending ? "<= " : ">= ")
           .Append("(CASE WHEN p0.bucket >> 23 = 0 THEN (p0.bucket & 8388607)::float8 * 2::float8 ^ (-149) ")
           .Append("ELSE ((p0.bucket & 8388607) + 8388608)::float8 * 2::float8 ^ ((p0.bucket >> 23) - 150) END)")
           // The limit as a number in the text (an int, one text per limit used): with it a parameter,
           // the server's plan for any limit looks dearer than one planned for the value at hand, so it
           // would plan this statement afresh on every run, which costs more than running it. The
           // class is a number in the text for the same reason, one text per class.
           .Append(OrderBy(query.Order)).Append(FormattableString.Invariant($" LIMIT {query.Limit} OFFSET p0.rem) r ON TRUE"));
        await using var cmd = Command(connection, null, sql.ToString(), ("@position", query.Skip));
        var rows = new List<RankingRecordDto>(Math.Min(query.Limit, 16));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            if (reader.GetInt32(0) == 2)
            {
                return null;
            }
            if (!reader.IsDBNull(1))
            {
                rows.Add(new RankingRecordDto(reader.GetInt64(1), reader.GetString(2), reader.GetString(3), reader.GetDouble(4)));
            }
        }
        return rows;
    }

    /// <summary>
    /// Descends the count tree to the score of the row at 0-based <paramref name="position"/> in
    /// score order. Found false when the class has no more rows; null when a level's counts do
    /// not add up to its parent's.
    /// </summary>
    private async Task<(bool Found, float Score, long WithinTies)?> LocateAsync(
        DbConnection connection, DbTransaction tx, int classId, long position, bool descending, CancellationToken ct)
    {
        var remaining = position;
        long from = long.MinValue, to = long.MaxValue;
        for (var level = ScoreBuckets.Levels - 1; level >= 0; level--)
        {
            await using var cmd = Command(connection, tx,
                $"SELECT s.bucket, SUM(s.n) FROM ({LevelRows("s.class_id = @class AND s.level = @level AND s.bucket >= @from AND s.bucket <= @to")}) s " +
                "GROUP BY s.bucket ORDER BY s.bucket " + (descending ? "DESC" : "ASC"),
                ("@class", classId), ("@level", level), ("@from", from), ("@to", to));
            long? chosen = null;
            await using (var reader = await cmd.ExecuteReaderAsync(ct))
            {
                while (await reader.ReadAsync(ct))
                {
                    var n = Convert.ToInt64(reader.GetValue(1));
                    if (remaining < n)
                    {
                        chosen = reader.GetInt64(0);
                        break;
                    }
                    remaining -= Math.Max(0, n);
                }
            }
            if (chosen is not { } bucket)
            {
                return level == ScoreBuckets.Levels - 1 ? (false, 0, 0) : null;
            }
            if (level == 0)
            {
                return (true, BitConverter.Int32BitsToSingle((int)bucket), remaining);
            }
            from = bucket << ScoreBuckets.ChildBits(level - 1);
            to = from | ((1L << ScoreBuckets.ChildBits(level - 1)) - 1);
        }
        return null;
    }

    private static string OrderBy(RankingOrder order) => order switch
    {
        RankingOrder.ScoreAscending => " ORDER BY score ASC, id ASC",
        RankingOrder.ScoreDescending => " ORDER BY score DESC, id ASC",
        _ => " ORDER BY id ASC",
    };

    private static async Task<IReadOnlyList<RankingRecordDto>> ReadRecordsAsync(DbConnection connection, DbTransaction? tx, string sql,
        int limit, List<(string, object?)> parameters, CancellationToken ct)
    {
        var result = new List<RankingRecordDto>(Math.Min(limit, 16));
        await using var cmd = Command(connection, tx, sql, [.. parameters]);
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            result.Add(new RankingRecordDto(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetDouble(3)));
        }
        return result;
    }

    /// <summary>
    /// Number of records matching the query's conditions. A lone "Score" bound (the rank question)
    /// and the total are answered from the score-count tree; other shapes use the indexes.
    /// </summary>
    public async Task<long> CountAsync(string className, RankingQuery query, CancellationToken ct = default)
    {
        var classId = RankingClassNames.ToId(className);
        if (query.NameEquals is null)
        {
            switch (query.ScoreGreaterThan, query.ScoreLessThan)
            {
                case (null, null):
                    return await CountTotalAsync(classId, ct);
                case ({ } gt, null):
                    return ScoreBuckets.FloorScore(gt) is { } floor
                        ? await CountFromTreeAsync(classId, floor, above: true, ct)
                        : await CountTotalAsync(classId, ct);
                case (null, { } lt):
                    return ScoreBuckets.CeilingScore(lt) is { } ceiling
                        ? await CountFromTreeAsync(classId, ceiling, above: false, ct)
                        : await CountTotalAsync(classId, ct);
            }
        }
        return await CountByScanAsync(className, query, ct);
    }

    /// <summary>Counts by reading the records themselves; the reference the tree is checked against.</summary>
    public async Task<long> CountByScanAsync(string className, RankingQuery query, CancellationToken ct = default)
    {
        var sql = new StringBuilder("SELECT COUNT(*) FROM records WHERE class_id = @class");
        var parameters = new List<(string, object?)> { ("@class", RankingClassNames.ToId(className)) };
        AppendConditions(sql, parameters, query);
        await using var lease = await dialect.OpenAsync(ct);
        var connection = lease.Connection;
        await using var cmd = Command(connection, null, sql.ToString(), [.. parameters]);
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(ct));
    }

    /// <summary>Recomputes the score-count tree from the records (after a bulk import or as a repair).</summary>
    public Task RebuildScoreCountsAsync(CancellationToken ct = default) =>
        WriteAsync(async (connection, tx) =>
        {
            if (dialect.LockRecordsTable.Length > 0)
            {
                await using var lockCmd = Command(connection, tx, dialect.LockRecordsTable);
                await lockCmd.ExecuteNonQueryAsync(ct);
            }
            // The pending changes first, then the tree: a fold that ran meanwhile has then committed
            // (its rows were locked) and its results are in the tree's rows this statement deletes.
            await using (var clearMoves = Command(connection, tx, "DELETE FROM score_count_moves"))
            {
                await clearMoves.ExecuteNonQueryAsync(ct);
            }
            await using (var clear = Command(connection, tx, "DELETE FROM score_counts"))
            {
                await clear.ExecuteNonQueryAsync(ct);
            }
            // Rebuilt counts go to the stripes live writes would have used, so later moves stay spread
            // out: stripe 0 where writes append their changes (folds add them up there), which also
            // keeps the top level to one row a bucket for the reads.
            var counts = new Dictionary<(int Class, int Level, long Bucket, int Stripe), long>();
            await using (var cmd = Command(connection, tx,
                $"SELECT class_id, score, id % {CountStripes}, COUNT(*) FROM records GROUP BY class_id, score, id % {CountStripes}"))
            await using (var reader = await cmd.ExecuteReaderAsync(ct))
            {
                while (await reader.ReadAsync(ct))
                {
                    var classId = reader.GetInt32(0);
                    var key = ScoreBuckets.KeyOf((float)reader.GetDouble(1));
                    var stripe = Convert.ToInt32(reader.GetValue(2));
                    var n = reader.GetInt64(3);
                    for (var level = 0; level < ScoreBuckets.Levels; level++)
                    {
                        var k = (classId, level, ScoreBuckets.BucketOf(key, level), AppendMoves ? 0 : stripe % StripesOf(level));
                        counts[k] = counts.GetValueOrDefault(k) + n;
                    }
                }
            }
            if (dialect.OneWriterAtATime)
            {
                // In-process engine: one prepared statement run per row costs no round trip.
                await using var insert = Command(connection, tx, "INSERT INTO score_counts (class_id, level, bucket, stripe, n) VALUES (@c, @l, @b, @s, @n)",
                    ("@c", 0), ("@l", 0), ("@b", 0L), ("@s", 0), ("@n", 0L));
                insert.Prepare();
                foreach (var ((classId, level, bucket, stripe), n) in counts)
                {
                    insert.Parameters[0].Value = classId;
                    insert.Parameters[1].Value = level;
                    insert.Parameters[2].Value = bucket;
                    insert.Parameters[3].Value = stripe;
                    insert.Parameters[4].Value = n;
                    await insert.ExecuteNonQueryAsync(ct);
                }
                return 0;
            }
            // In key order, so that the rows a rank reads together (neighbouring buckets of one level)
            // lie together in the table rather than one to a page.
            foreach (var chunk in counts.OrderBy(c => c.Key).Chunk(500))
            {
                var sql = new StringBuilder("INSERT INTO score_counts (class_id, level, bucket, stripe, n) VALUES ");
                var parameters = new List<(string, object?)>(chunk.Length * 5);
                for (var i = 0; i < chunk.Length; i++)
                {
                    sql.Append(i == 0 ? "" : ", ").Append($"(@c{i}, @l{i}, @b{i}, @s{i}, @n{i})");
                    parameters.Add(($"@c{i}", chunk[i].Key.Class));
                    parameters.Add(($"@l{i}", chunk[i].Key.Level));
                    parameters.Add(($"@b{i}", chunk[i].Key.Bucket));
                    parameters.Add(($"@s{i}", chunk[i].Key.Stripe));
                    parameters.Add(($"@n{i}", chunk[i].Value));
                }
                await using var insert = Command(connection, tx, sql.ToString(), [.. parameters]);
                await insert.ExecuteNonQueryAsync(ct);
            }
            return 0;
        }, ct);

    private async Task<long> CountTotalAsync(int classId, CancellationToken ct)
    {
        await using var lease = await dialect.OpenAsync(ct);
        return await CountTotalAsync(lease.Connection, null, classId, ct);
    }

    // The class as a number in the text (one text per class, a handful): the total then has no
    // parameter at all and the server plans it once per connection. With the class a parameter the
    // server judged its kept plan dearer than one for the value at hand and planned it on every call,
    // which cost about twice as much as running it.
    private async Task<long> CountTotalAsync(DbConnection connection, DbTransaction? tx, int classId, CancellationToken ct)
    {
        await using var cmd = Command(connection, tx,
            $"SELECT COALESCE(SUM(s.n), 0) FROM ({LevelRows(FormattableString.Invariant($"s.class_id = {classId} AND s.level = {ScoreBuckets.Levels - 1}"))}) s");
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(ct));
    }

    private async Task<long> CountFromTreeAsync(int classId, float score, bool above, CancellationToken ct)
    {
        await using var lease = await dialect.OpenAsync(ct);
        return await CountFromTreeAsync(lease.Connection, null, classId, score, above, ct);
    }

    private async Task<long> CountFromTreeAsync(DbConnection connection, DbTransaction? tx, int classId, float score, bool above, CancellationToken ct)
    {
        var ranges = ScoreBuckets.SiblingRanges(ScoreBuckets.KeyOf(score), above);
        var sql = new StringBuilder("SELECT ");
        var parameters = new List<(string, object?)>();
        for (var level = 0; level < ranges.Length; level++)
        {
            sql.Append(level == 0 ? "" : " + ")
               .Append(FormattableString.Invariant(
                   $"(SELECT COALESCE(SUM(s.n), 0) FROM ({LevelRows($"s.class_id = {classId} AND s.level = {level} AND s.bucket >= {dialect.Opaque($"@f{level}")} AND s.bucket <= {dialect.Opaque($"@t{level}")}")}) s)"));
            parameters.Add(($"@f{level}", ranges[level].From));
            parameters.Add(($"@t{level}", ranges[level].To));
        }
        await using var cmd = Command(connection, tx, sql.ToString(), [.. parameters]);
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(ct));
    }

    // The rows (bucket, n) of one level of the tree that pass a filter on alias s, with the pending
    // changes where writers append them.
    private string LevelRows(string filter)
    {
        var counts = $"SELECT s.bucket, s.n FROM score_counts s WHERE {filter}";
        return CountMoves ? $"{counts} UNION ALL SELECT s.bucket, s.n FROM score_count_moves s WHERE {filter}" : counts;
    }

    /// <summary>
    /// Folds every count change committed before the call into the tree, waiting for a fold that
    /// runs elsewhere to finish first. Returns the number of changes folded.
    /// </summary>
    public async Task<long> FoldCountMovesAsync(CancellationToken ct = default)
    {
        if (!CountMoves)
        {
            return 0;
        }
        return await WriteAloneAsync(async (connection, tx) =>
        {
            await ExecuteAsync(connection, tx, dialect.LockCountFold, ct);
            // A statement of its own after the lock: it sees what the fold before it committed.
            return await FoldAsync(connection, tx, "TRUE", ct);
        }, ct);
    }

    // One transaction, so readers see the changes pending or folded, never both or neither. The
    // background fold (every CountFoldInterval) skips its turn while another fold runs anywhere.
    // It runs on a connection of its own, never queued behind the requests for the pool's, and its
    // commit does not wait for the log to reach the disk: lost in a crash, the fold is lost whole
    // (the changes it took stay pending, and counted) and the next one does it again.
    private async Task FoldInTurnAsync(CancellationToken ct)
    {
        await dialect.CheckStorageAsync(ct);
        try
        {
            await using var lease = await dialect.OpenForFoldsAsync(ct);
            var connection = lease.Connection;
            await using var tx = await connection.BeginTransactionAsync(ct);
            if (dialect.FoldCommitSetting.Length > 0)
            {
                await ExecuteAsync(connection, tx, dialect.FoldCommitSetting, ct);
            }
            await FoldAsync(connection, tx, dialect.TryLockCountFold, ct);
            await tx.CommitAsync(ct);
        }
        catch (DbException e)
        {
            dialect.AfterFailedWrite(e);
            throw;
        }
    }

    // Folds the pending changes, then deletes the tree's rows the fold brought to zero: scores move
    // all the time, and every bucket a record ever passed through would otherwise stay behind as a
    // row of zero that each rank and seek reads and adds (some 130,000 of them after a few minutes
    // of 4,000 players, against 8,000 that count anything). The rows deleted are the ones the fold
    // just updated, so this transaction holds their locks already and waits for nobody.
    private async Task<long> FoldAsync(DbConnection connection, DbTransaction tx, string turn, CancellationToken ct)
    {
        long moved = 0;
        var classes = new List<int>();
        var levels = new List<int>();
        var buckets = new List<long>();
        await using (var cmd = Command(connection, tx, FoldSql(turn)))
        await using (var reader = await cmd.ExecuteReaderAsync(ct))
        {
            while (await reader.ReadAsync(ct))
            {
                moved = reader.GetInt64(0);
                if (!reader.IsDBNull(1))
                {
                    classes.Add(reader.GetInt32(1));
                    levels.Add(reader.GetInt32(2));
                    buckets.Add(reader.GetInt64(3));
                }
            }
        }
        if (classes.Count > 0 && dialect.DeleteEmptyCounts.Length > 0)
        {
            await using var delete = Command(connection, tx, dialect.DeleteEmptyCounts,
                ("@classes", classes.ToArray()), ("@levels", levels.ToArray()), ("@buckets", buckets.ToArray()));
            await delete.ExecuteNonQueryAsync(ct);
        }
        return moved;
    }

    // The tree's rows are taken in (class, level, bucket, stripe) order, the order of every
    // transactional writer, so that a fold and a writer never wait for each other in a circle.
    // Answers the number of changes folded, with the keys of the rows left at zero.
    private static string FoldSql(string turn) =>
        $"WITH turn AS (SELECT {turn} AS mine), " +
        "moved AS (DELETE FROM score_count_moves WHERE (SELECT mine FROM turn) RETURNING class_id, level, bucket, n), " +
        "folded AS (INSERT INTO score_counts (class_id, level, bucket, stripe, n) " +
        "SELECT class_id, level, bucket, 0, SUM(n) FROM moved GROUP BY class_id, level, bucket HAVING SUM(n) <> 0 " +
        "ORDER BY class_id, level, bucket " +
        "ON CONFLICT (class_id, level, bucket, stripe) DO UPDATE SET n = score_counts.n + excluded.n RETURNING class_id, level, bucket, n) " +
        "SELECT m.moved, z.class_id, z.level, z.bucket FROM (SELECT COUNT(*) AS moved FROM moved) m " +
        "LEFT JOIN (SELECT class_id, level, bucket FROM folded WHERE n = 0) z ON TRUE";

    // How often the folded (dead) rows of the pending changes are cleared away. Every read steps over
    // the dead rows a vacuum has not cleared yet: under 4,000 players the seek read some 500 pages a
    // call with a vacuum every 2 s and some 350-440 with one every 250 ms (0.93-1.02 ms against
    // 1.36-1.42 ms), and the database's CPU per request fell by about a tenth. The tree is vacuumed
    // less often: among a million records it is large, and vacuumed every 250 ms the rank's p99 under
    // writers doubled.
    private const long CountMovesVacuumMs = 250;
    private const long CountTreeVacuumMs = 2_000;

    private void StartFolding()
    {
        var interval = Options.CountFoldInterval;
        if (!CountMoves || interval <= TimeSpan.Zero)
        {
            return;
        }
        var stop = stopFolding.Token;
        // The vacuums run beside the folds, not between them: run in turn, a vacuum of a large
        // tree (among a million records, and above all the first after a rebuild, which visits
        // every page) held the next folds back, and every rank and page meanwhile added up the
        // pending changes of every write since (some 39,000 rows under 8 writers).
        folding = Task.WhenAll(
            RepeatAsync(interval, () => FoldInTurnAsync(stop), stop),
            RepeatAsync(TimeSpan.FromMilliseconds(CountMovesVacuumMs), () => VacuumAsync(dialect.VacuumCountMoves, stop), stop),
            RepeatAsync(TimeSpan.FromMilliseconds(CountTreeVacuumMs), () => VacuumAsync(dialect.VacuumCountTree, stop), stop));
    }

    private static Task RepeatAsync(TimeSpan interval, Func<Task> work, CancellationToken stop) => Task.Run(async () =>
    {
        using var timer = new PeriodicTimer(interval);
        try
        {
            while (await timer.WaitForNextTickAsync(stop))
            {
                try
                {
                    await work();
                }
                catch (Exception e) when (e is DbException or InvalidOperationException or TimeoutException)
                {
                    // The database is away or busy: the changes stay pending (and counted) until a later fold.
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    });

    private async Task VacuumAsync(string statement, CancellationToken stop)
    {
        if (statement.Length == 0)
        {
            return;
        }
        await using var lease = await dialect.OpenForFoldsAsync(stop);
        await using var cmd = Command(lease.Connection, null, statement);
        await cmd.ExecuteNonQueryAsync(stop);
    }

    // The non-zero changes of the count rows when a record moves from oldScore (null: new record)
    // to newScore (null: record removed), in the one order (level, bucket, stripe) every writer takes the rows in.
    // Unstriped (every stripe 0) for appended changes, which share no row with another writer.
    private List<KeyValuePair<(int Level, long Bucket, int Stripe), long>> CountDeltas(long recordId, float? oldScore, float? newScore, bool striped = true)
    {
        var deltas = new SortedDictionary<(int Level, long Bucket, int Stripe), long>();
        void Add(float score, long delta)
        {
            var key = ScoreBuckets.KeyOf(score);
            for (var level = ScoreBuckets.Levels - 1; level >= 0; level--)
            {
                var k = (level, ScoreBuckets.BucketOf(key, level), striped ? (int)(recordId % StripesOf(level)) : 0);
                deltas[k] = deltas.GetValueOrDefault(k) + delta;
            }
        }
        if (oldScore is { } old)
        {
            Add(old, -1);
        }
        if (newScore is { } added)
        {
            Add(added, +1);
        }
        return deltas.Where(d => d.Value != 0).ToList();
    }

    // Moves one record from oldScore (null: new record) to newScore (null: record removed) in every level of the tree.
    // Rows are touched in one fixed order so that concurrent writers cannot deadlock.
    private async Task AdjustCountsAsync(DbConnection connection, DbTransaction tx, int classId, long recordId, float? oldScore, float? newScore, CancellationToken ct)
    {
        var deltas = CountDeltas(recordId, oldScore, newScore);
        if (deltas.Count == 0)
        {
            return;
        }

        var sql = new StringBuilder("INSERT INTO score_counts (class_id, level, bucket, stripe, n) VALUES ");
        var parameters = new List<(string, object?)> { ("@class", classId) };
        for (var i = 0; i < deltas.Count; i++)
        {
            var ((level, bucket, stripe), delta) = deltas[i];
            sql.Append(i == 0 ? "" : ", ").Append($"(@class, @l{i}, @b{i}, @s{i}, @d{i})");
            parameters.Add(($"@s{i}", stripe));
            parameters.Add(($"@l{i}", level));
            parameters.Add(($"@b{i}", bucket));
            parameters.Add(($"@d{i}", delta));
        }
        sql.Append(" ON CONFLICT (class_id, level, bucket, stripe) DO UPDATE SET n = score_counts.n + excluded.n");
        await using var cmd = Command(connection, tx, sql.ToString(), [.. parameters]);
        await cmd.ExecuteNonQueryAsync(ct);
    }

    private static void AppendConditions(StringBuilder sql, List<(string, object?)> parameters, RankingQuery query)
    {
        if (query.NameEquals is { } name)
        {
            sql.Append(" AND name = @name");
            parameters.Add(("@name", name));
        }
        if (query.ScoreGreaterThan is { } gt)
        {
            sql.Append(" AND score > @gt");
            parameters.Add(("@gt", gt));
        }
        if (query.ScoreLessThan is { } lt)
        {
            sql.Append(" AND score < @lt");
            parameters.Add(("@lt", lt));
        }
    }

    // ---- schema -------------------------------------------------------------------------

    private async Task MigrateAsync(CancellationToken ct)
    {
        await WriteAsync(async (connection, tx) =>
        {
            await dialect.LockSchemaAsync(connection, tx, ct);
            await ExecuteAsync(connection, tx, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", ct);
            await using var read = Command(connection, tx, "SELECT MAX(version) FROM schema_version");
            var found = await read.ExecuteScalarAsync(ct);
            var version = found is null or DBNull ? 0 : Convert.ToInt32(found);
            if (version > SchemaVersion)
            {
                throw new InvalidOperationException($"the ranking database has schema {version}, newer than this build ({SchemaVersion})");
            }
            if (version < 1)
            {
                foreach (var statement in SchemaV1())
                {
                    await ExecuteAsync(connection, tx, statement, ct);
                }
                await ExecuteAsync(connection, tx, "INSERT INTO schema_version (version) VALUES (1)", ct);
            }
            if (version < 2)
            {
                foreach (var statement in SchemaV2())
                {
                    await ExecuteAsync(connection, tx, statement, ct);
                }
                await ExecuteAsync(connection, tx, "INSERT INTO schema_version (version) VALUES (2)", ct);
            }
            if (version < 3)
            {
                foreach (var statement in SchemaV3())
                {
                    await ExecuteAsync(connection, tx, statement, ct);
                }
                await ExecuteAsync(connection, tx, "INSERT INTO schema_version (version) VALUES (3)", ct);
            }
            return 0;
        }, ct);
    }

    private IEnumerable<string> SchemaV1()
    {
        yield return $"""
            CREATE TABLE users (
                id {dialect.IdentityPrimaryKey},
                login_id TEXT NOT NULL UNIQUE,
                secret_salt {dialect.BinaryType} NOT NULL,
                secret_hash {dialect.BinaryType} NOT NULL,
                iterations INTEGER NOT NULL,
                created_at BIGINT NOT NULL)
            """;
        yield return $"""
            CREATE TABLE sessions (
                token_hash {dialect.BinaryType} PRIMARY KEY,
                user_id BIGINT NOT NULL REFERENCES users (id),
                expires_at BIGINT NOT NULL)
            """;
        yield return "CREATE INDEX sessions_expires ON sessions (expires_at)";
        yield return $"""
            CREATE TABLE records (
                id {dialect.IdentityPrimaryKey},
                class_id INTEGER NOT NULL,
                user_id BIGINT NOT NULL REFERENCES users (id),
                name TEXT NOT NULL,
                user_name TEXT NOT NULL,
                score {dialect.DoubleType} NOT NULL,
                updated_at BIGINT NOT NULL,
                UNIQUE (class_id, user_id))
            """;
        yield return "CREATE INDEX records_name ON records (class_id, name)";
        yield return "CREATE INDEX records_score_asc ON records (class_id, score, id)";
        yield return "CREATE INDEX records_score_desc ON records (class_id, score DESC, id)";
        yield return """
            CREATE TABLE score_counts (
                class_id INTEGER NOT NULL,
                level INTEGER NOT NULL,
                bucket BIGINT NOT NULL,
                stripe INTEGER NOT NULL,
                n BIGINT NOT NULL,
                PRIMARY KEY (class_id, level, bucket, stripe))
            """;
    }

    // Bans, score history, the health row and the per-user session index.
    private IEnumerable<string> SchemaV2()
    {
        yield return "ALTER TABLE users ADD COLUMN banned_at BIGINT";
        yield return "CREATE INDEX sessions_user ON sessions (user_id, expires_at)";
        // The records of a banned user wait here, out of every ranking and count, until an unban.
        yield return $"""
            CREATE TABLE banned_records (
                id BIGINT PRIMARY KEY,
                class_id INTEGER NOT NULL,
                user_id BIGINT NOT NULL REFERENCES users (id),
                name TEXT NOT NULL,
                user_name TEXT NOT NULL,
                score {dialect.DoubleType} NOT NULL,
                updated_at BIGINT NOT NULL,
                UNIQUE (class_id, user_id))
            """;
        yield return $"""
            CREATE TABLE score_history (
                id {dialect.IdentityPrimaryKey},
                class_id INTEGER NOT NULL,
                user_id BIGINT NOT NULL REFERENCES users (id),
                record_id BIGINT NOT NULL,
                score {dialect.DoubleType} NOT NULL,
                at BIGINT NOT NULL)
            """;
        yield return "CREATE INDEX score_history_user ON score_history (user_id, id)";
        yield return "CREATE TABLE health (id INTEGER PRIMARY KEY, marker TEXT NOT NULL, checked_at BIGINT NOT NULL)";
    }

    // Count changes appended by writers, waiting to be folded into score_counts. No key: writers
    // only ever insert, so none waits for another's row.
    private IEnumerable<string> SchemaV3()
    {
        yield return $"""
            CREATE TABLE score_count_moves (
                class_id INTEGER NOT NULL,
                level INTEGER NOT NULL,
                bucket BIGINT NOT NULL,
                n BIGINT NOT NULL){dialect.CountMovesTableOptions}
            """;
        yield return "CREATE INDEX score_count_moves_bucket ON score_count_moves (class_id, level, bucket)";
        foreach (var statement in dialect.CountTreeStorage)
        {
            yield return statement;
        }
    }

    // ---- helpers ------------------------------------------------------------------------

    private Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct) =>
        writeQueue is not null ? writeQueue.WriteAsync(work, ct) : WriteAloneAsync(work, ct);

    // One write in a transaction of its own (where writers run in parallel).
    private async Task<T> WriteAloneAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct)
    {
        using var gate = await dialect.EnterWriteAsync(ct);
        await dialect.CheckStorageAsync(ct);
        try
        {
            await using var lease = await dialect.OpenWriterAsync(ct);
            var connection = lease.Connection;
            await using var tx = await connection.BeginTransactionAsync(ct);
            var result = await work(connection, tx);
            await tx.CommitAsync(ct);
            return result;
        }
        catch (DbException e)
        {
            dialect.AfterFailedWrite(e);
            throw;
        }
    }

    // The checks and the clean-up of WriteAsync around one statement in autocommit (only where the
    // engine lets writers run side by side, so there is no gate to take).
    private async Task<T> WriteInOneStatementAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken ct, DbConnection? open = null)
    {
        await dialect.CheckStorageAsync(ct);
        try
        {
            if (open is not null)
            {
                return await work(open);
            }
            await using var lease = await dialect.OpenAsync(ct);
            return await work(lease.Connection);
        }
        catch (DbException e)
        {
            dialect.AfterFailedWrite(e);
            throw;
        }
    }

    private static async Task ExecuteAsync(DbConnection connection, DbTransaction tx, string sql, CancellationToken ct)
    {
        await using var cmd = Command(connection, tx, sql);
        await cmd.ExecuteNonQueryAsync(ct);
    }

    private static DbCommand Command(DbConnection connection, DbTransaction? tx, string sql, params (string Name, object? Value)[] parameters)
    {
        var cmd = StatementCache.Rent(connection, sql);
        cmd.Transaction = tx;
        foreach (var (name, value) in parameters)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    private long NowMs() => Options.Clock.GetUtcNow().ToUnixTimeMilliseconds();
}
