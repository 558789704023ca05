using System.Data.Common;
using System.Security.Cryptography;
using SushiToss.Ranking.Protocol;

namespace SushiToss.Ranking.Store;

public sealed partial class RankingStore
{
    // The random mark of this database, written once into its health row; a file at the path
    // without it is not the database this store opened.
    private string marker = "";

    // Health checks asked for while one runs share its answer, so a flood of them is one write.
    private Task<bool>? healthCheck;
    private readonly Lock healthLock = new();

    /// <summary>
    /// Whether the store can take writes now: the database is still the one it opened (for SQLite:
    /// the file is at its path and carries this database's mark, and its disk has room), and a
    /// small write into the health row commits.
    /// </summary>
    public Task<bool> IsHealthyAsync(CancellationToken ct = default)
    {
        lock (healthLock)
        {
            if (healthCheck is null || healthCheck.IsCompleted)
            {
                // Not tied to the first asker's cancellation: the others wait on it too.
                healthCheck = CheckHealthAsync(CancellationToken.None);
            }
            return healthCheck.WaitAsync(ct);
        }
    }

    /// <summary>Why the last health check failed (for the operator's log); null after a good one.</summary>
    public string? LastHealthProblem { get; private set; }

    private async Task<bool> CheckHealthAsync(CancellationToken ct)
    {
        try
        {
            await dialect.CheckIdentityAsync(marker, Options.MinFreeDiskBytes, ct);
            await WriteAsync(async (connection, tx) =>
            {
                await using var cmd = Command(connection, tx, "UPDATE health SET checked_at = @now WHERE id = 1", ("@now", NowMs()));
                return await cmd.ExecuteNonQueryAsync(ct) == 1
                    ? 0
                    : throw new RankingException(RankingErrorKind.Unavailable, "the health row is missing");
            }, ct);
            LastHealthProblem = null;
            return true;
        }
        catch (Exception e) when (e is DbException or InvalidOperationException or TimeoutException or IOException
            or UnauthorizedAccessException or ArgumentException or RankingException)
        {
            LastHealthProblem = e.GetType().Name + ": " + e.Message;
            return false;
        }
    }

    private async Task PinDatabaseAsync(CancellationToken ct)
    {
        marker = await WriteAsync(async (connection, tx) =>
        {
            await using (var insert = Command(connection, tx,
                "INSERT INTO health (id, marker, checked_at) VALUES (1, @marker, @now) ON CONFLICT (id) DO NOTHING",
                ("@marker", Convert.ToHexString(RandomNumberGenerator.GetBytes(16))), ("@now", NowMs())))
            {
                await insert.ExecuteNonQueryAsync(ct);
            }
            await using var read = Command(connection, tx, "SELECT marker FROM health WHERE id = 1");
            return (string)(await read.ExecuteScalarAsync(ct))!;
        }, ct);
        dialect.Pin(marker);
    }
}
