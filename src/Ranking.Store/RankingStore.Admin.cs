using System.Data.Common;
using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Protocol.Messages;
using SushiToss.Ranking.Store.Storage;

namespace SushiToss.Ranking.Store;

/// <summary>One score a user's record was set to, and when.</summary>
public sealed record ScoreHistoryEntry(string ClassName, long RecordId, double Score, DateTimeOffset At);

/// <summary>A user as the operator sees it.</summary>
public sealed record RankingUserInfo(long UserId, string LoginId, DateTimeOffset CreatedAt, DateTimeOffset? BannedAt);

/// <summary>Per class, the records counted one by one against the total the count tree holds.</summary>
public sealed record ScoreCountCheck(IReadOnlyList<(string ClassName, long Records, long InTree)> Classes, int WrongBuckets)
{
    public bool IsConsistent => WrongBuckets == 0 && Classes.All(c => c.Records == c.InTree);
}

// The operator's side of the store: bans, removals, history and the check of the count tree.
public sealed partial class RankingStore
{
    private const string RecordColumns = "id, class_id, user_id, name, user_name, score, updated_at";

    public async Task<RankingUserInfo?> FindUserAsync(string loginId, CancellationToken ct = default)
    {
        await using var lease = await dialect.OpenAsync(ct);
        var connection = lease.Connection;
        await using var cmd = Command(connection, null, "SELECT id, login_id, created_at, banned_at FROM users WHERE login_id = @login",
            ("@login", loginId));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct))
        {
            return null;
        }
        return new RankingUserInfo(reader.GetInt64(0), reader.GetString(1), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(2)),
            reader.IsDBNull(3) ? null : DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(3)));
    }

    /// <summary>The best records of a class, best first (highest score, or lowest time).</summary>
    public Task<IReadOnlyList<RankingRecordDto>> TopAsync(string className, int limit, CancellationToken ct = default) =>
        FindAsync(className, new RankingQuery
        {
            Order = RankingClassNames.IsLowerBetter(className) ? RankingOrder.ScoreAscending : RankingOrder.ScoreDescending,
            Limit = Math.Clamp(limit, 1, RankingQuery.MaxLimit),
        }, ct);

    /// <summary>Deletes a user's record of a class (its history stays); false when there is none.</summary>
    public Task<bool> RemoveRecordAsync(string className, string loginId, CancellationToken ct = default)
    {
        var classId = RankingClassNames.ToId(className);
        return WriteAsync(async (connection, tx) =>
        {
            long id;
            float score;
            await using (var select = Command(connection, tx,
                "SELECT r.id, r.score FROM records r JOIN users u ON u.id = r.user_id " +
                "WHERE r.class_id = @class AND u.login_id = @login" + dialect.ForUpdate,
                ("@class", classId), ("@login", loginId)))
            await using (var reader = await select.ExecuteReaderAsync(ct))
            {
                if (!await reader.ReadAsync(ct))
                {
                    return false;
                }
                id = reader.GetInt64(0);
                score = (float)reader.GetDouble(1);
            }
            await using (var delete = Command(connection, tx, "DELETE FROM records WHERE id = @id", ("@id", id)))
            {
                await delete.ExecuteNonQueryAsync(ct);
            }
            await AdjustCountsAsync(connection, tx, classId, id, score, null, ct);
            return true;
        }, ct);
    }

    /// <summary>
    /// Bans a user: its records leave every ranking and count (kept aside for an unban) and its
    /// writes are refused. Answers the number of records hidden; null for an unknown user.
    /// </summary>
    public Task<int?> BanAsync(string loginId, CancellationToken ct = default) =>
        SetBannedAsync(loginId, banned: true, ct);

    /// <summary>Lifts a ban and puts the user's records back; null for an unknown user.</summary>
    public Task<int?> UnbanAsync(string loginId, CancellationToken ct = default) =>
        SetBannedAsync(loginId, banned: false, ct);

    private Task<int?> SetBannedAsync(string loginId, bool banned, CancellationToken ct) =>
        WriteAsync<int?>(async (connection, tx) =>
        {
            long userId;
            await using (var user = Command(connection, tx, "SELECT id FROM users WHERE login_id = @login" + dialect.ForUpdate, ("@login", loginId)))
            {
                if (await user.ExecuteScalarAsync(ct) is not { } found || found is DBNull)
                {
                    return null;
                }
                userId = Convert.ToInt64(found);
            }
            await using (var mark = Command(connection, tx, "UPDATE users SET banned_at = @at WHERE id = @user",
                ("@at", banned ? NowMs() : null), ("@user", userId)))
            {
                await mark.ExecuteNonQueryAsync(ct);
            }
            var (from, to) = banned ? ("records", "banned_records") : ("banned_records", "records");
            var moved = new List<(long Id, int ClassId, float Score)>();
            await using (var select = Command(connection, tx, $"SELECT id, class_id, score FROM {from} WHERE user_id = @user ORDER BY id",
                ("@user", userId)))
            await using (var reader = await select.ExecuteReaderAsync(ct))
            {
                while (await reader.ReadAsync(ct))
                {
                    moved.Add((reader.GetInt64(0), reader.GetInt32(1), (float)reader.GetDouble(2)));
                }
            }
            if (moved.Count == 0)
            {
                return 0;
            }
            var overriding = to == "records" ? dialect.OverridingIdentity : "";
            await using (var copy = Command(connection, tx,
                $"INSERT INTO {to} ({RecordColumns}){overriding} SELECT {RecordColumns} FROM {from} WHERE user_id = @user", ("@user", userId)))
            {
                await copy.ExecuteNonQueryAsync(ct);
            }
            await using (var delete = Command(connection, tx, $"DELETE FROM {from} WHERE user_id = @user", ("@user", userId)))
            {
                await delete.ExecuteNonQueryAsync(ct);
            }
            foreach (var (id, classId, score) in moved)
            {
                await AdjustCountsAsync(connection, tx, classId, id, banned ? score : null, banned ? null : score, ct);
            }
            return moved.Count;
        }, ct);

    /// <summary>The scores a user's records were set to, newest first.</summary>
    public async Task<IReadOnlyList<ScoreHistoryEntry>> HistoryAsync(string loginId, int limit = 100, CancellationToken ct = default)
    {
        await using var lease = await dialect.OpenAsync(ct);
        var connection = lease.Connection;
        await using var cmd = Command(connection, null,
            "SELECT h.class_id, h.record_id, h.score, h.at FROM score_history h JOIN users u ON u.id = h.user_id " +
            "WHERE u.login_id = @login ORDER BY h.id DESC LIMIT @limit",
            ("@login", loginId), ("@limit", Math.Max(1, limit)));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        var result = new List<ScoreHistoryEntry>();
        while (await reader.ReadAsync(ct))
        {
            result.Add(new ScoreHistoryEntry(ClassNameOf(reader.GetInt32(0)), reader.GetInt64(1), reader.GetDouble(2),
                DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(3))));
        }
        return result;
    }

    /// <summary>Compares every bucket of the count tree, and each class's total, with a plain count of the records.</summary>
    public async Task<ScoreCountCheck> VerifyScoreCountsAsync(CancellationToken ct = default)
    {
        await using var lease = await dialect.OpenAsync(ct);
        var connection = lease.Connection;
        await using var tx = await dialect.BeginSnapshotAsync(connection, ct);
        var expected = new Dictionary<(int Class, int Level, long Bucket), long>();
        var records = new Dictionary<int, long>();
        await using (var cmd = Command(connection, tx, "SELECT class_id, score, COUNT(*) FROM records GROUP BY class_id, score"))
        await using (var reader = await cmd.ExecuteReaderAsync(ct))
        {
            while (await reader.ReadAsync(ct))
            {
                var classId = reader.GetInt32(0);
                var key = ScoreBuckets.KeyOf((float)reader.GetDouble(1));
                var n = reader.GetInt64(2);
                records[classId] = records.GetValueOrDefault(classId) + n;
                for (var level = 0; level < ScoreBuckets.Levels; level++)
                {
                    var k = (classId, level, ScoreBuckets.BucketOf(key, level));
                    expected[k] = expected.GetValueOrDefault(k) + n;
                }
            }
        }
        var stored = new Dictionary<(int Class, int Level, long Bucket), long>();
        await using (var cmd = Command(connection, tx, "SELECT class_id, level, bucket, SUM(n) FROM (SELECT class_id, level, bucket, n FROM score_counts " +
            "UNION ALL SELECT class_id, level, bucket, n FROM score_count_moves) c GROUP BY class_id, level, bucket"))
        await using (var reader = await cmd.ExecuteReaderAsync(ct))
        {
            while (await reader.ReadAsync(ct))
            {
                var n = Convert.ToInt64(reader.GetValue(3));
                if (n != 0)
                {
                    stored[(reader.GetInt32(0), reader.GetInt32(1), reader.GetInt64(2))] = n;
                }
            }
        }
        await tx.CommitAsync(ct);
        var wrong = expected.Count(e => stored.GetValueOrDefault(e.Key) != e.Value) + stored.Count(s => !expected.ContainsKey(s.Key));
        var classes = RankingClassNames.All.Select(c =>
        {
            var id = RankingClassNames.ToId(c);
            var inTree = stored.Where(s => s.Key.Class == id && s.Key.Level == ScoreBuckets.Levels - 1).Sum(s => s.Value);
            return (c, records.GetValueOrDefault(id), inTree);
        }).ToList();
        return new ScoreCountCheck(classes, wrong);
    }

    private static string ClassNameOf(int classId) =>
        RankingClassNames.All.FirstOrDefault(c => RankingClassNames.ToId(c) == classId) ?? classId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // The user row stays locked to the end of the write, taken before any record or count row: a
    // ban (which locks the user row first, then moves the records) and a write then wait for each
    // other in one order instead of each holding what the other needs, and a write that waited sees
    // the ban. (An exclusive lock, queued in turn: share locks taken back to back would starve the ban.)
    private async Task RefuseBannedAsync(DbConnection connection, DbTransaction tx, RankingPrincipal owner, CancellationToken ct)
    {
        await using var cmd = Command(connection, tx, "SELECT banned_at FROM users WHERE id = @user" + dialect.ForNoKeyUpdate, ("@user", owner.UserId));
        if (await cmd.ExecuteScalarAsync(ct) is not (null or DBNull))
        {
            throw new RankingException(RankingErrorKind.Forbidden, "this user is banned from the ranking");
        }
    }

    private async Task AddHistoryAsync(DbConnection connection, DbTransaction tx, int classId, long userId, long recordId, float score, CancellationToken ct)
    {
        await using var cmd = Command(connection, tx,
            "INSERT INTO score_history (class_id, user_id, record_id, score, at) VALUES (@class, @user, @record, @score, @at)",
            ("@class", classId), ("@user", userId), ("@record", recordId), ("@score", (double)score), ("@at", NowMs()));
        await cmd.ExecuteNonQueryAsync(ct);
    }
}
