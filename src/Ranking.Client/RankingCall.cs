/*
 * Races one call against a token that fires on the caller's cancellation or once the time limit
 * has passed.
 */
using SushiToss.Ranking.Protocol;

namespace SushiToss.Ranking.Client;

/// <summary>Runs one backend call under a time limit, turning an overrun into a timeout error.</summary>
internal static class RankingCall
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    public static async Task<T> RunAsync<T>(Func<CancellationToken, Task<T>> call, TimeSpan timeout, CancellationToken ct)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(ct);
        limit.CancelAfter(timeout);
        try
        {
            // WaitAsync ends the wait even if the call ignores its token; the call may then still
            // be running.
            return await call(limit.Token).WaitAsync(limit.Token);
        }
        catch (OperationCanceledException) when (!ct.IsCancellationRequested)
        {
            // Cancellation by the caller fails the filter and passes through unchanged.
            throw new RankingException(RankingErrorKind.Timeout, $"no answer within {timeout.TotalSeconds:0.#} s");
        }
    }
}
