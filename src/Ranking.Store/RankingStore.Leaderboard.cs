using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Protocol.Messages;
using SushiToss.Ranking.Store.Storage;

namespace SushiToss.Ranking.Store;

/// <summary>One page of a class's leaderboard, read at one moment.</summary>
/// <param name="Total">Records in the class.</param>
/// <param name="FirstRank">One more than the records strictly better than the first row; 0 when there are no rows.</param>
/// <param name="Rows">The page's rows, best first; ties in the order of creation.</param>
public sealed record LeaderboardSlice(long Total, long FirstRank, IReadOnlyList<RankingRecordDto> Rows);

public sealed partial class RankingStore
{
    /// <summary>
    /// The rows at <paramref name="skip"/> of a class in its ranking order (best first), the rank of
    /// the first of them and the class's total, all from one snapshot: a page never shows a rank,
    /// a row or a total that another write moved between its reads.
    /// </summary>
    public async Task<LeaderboardSlice> ReadLeaderboardAsync(string className, int skip, int limit, CancellationToken ct = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(skip);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(limit);
        var classId = RankingClassNames.ToId(className);
        var lowerBetter = RankingClassNames.IsLowerBetter(className);
        var query = new RankingQuery
        {
            Order = lowerBetter ? RankingOrder.ScoreAscending : RankingOrder.ScoreDescending,
            Limit = limit,
            Skip = skip,
        };

        await using var lease = await dialect.OpenAsync(ct);
        var connection = lease.Connection;
        await using var tx = await dialect.BeginSnapshotAsync(connection, ct);
        var total = await CountTotalAsync(connection, tx, classId, ct);
        var rows = skip >= Options.SeekFromSkip
            ? await SeekInSnapshotAsync(connection, tx, classId, query, descending: !lowerBetter, ct)
            : await ReadRecordsAsync(connection, tx,
                "SELECT id, name, user_name, score FROM records WHERE class_id = @class" + OrderBy(query.Order) + " LIMIT @limit OFFSET @skip",
                limit, [("@class", classId), ("@limit", limit), ("@skip", skip)], ct);
        long firstRank = 0;
        if (rows.Count > 0)
        {
            // Strictly better: above the first row's score, or below it for times.
            var score = rows[0].Score;
            var bound = lowerBetter ? ScoreBuckets.CeilingScore(score) : ScoreBuckets.FloorScore(score);
            var better = bound is { } b
                ? await CountFromTreeAsync(connection, tx, classId, b, above: !lowerBetter, ct)
                : total;
            firstRank = better + 1;
        }
        await tx.CommitAsync(ct);
        return new LeaderboardSlice(total, firstRank, rows);
    }
}
