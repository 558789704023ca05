using System.Collections.Concurrent;
using SushiToss.Engine.Hosts;
using SushiToss.Ranking.Client;
using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Protocol.Messages;
using SushiToss.Ranking.Store;

namespace SushiToss.Game.Tests.Ranking;

/// <summary>
/// Passes every call on to a real backend and notes which operations were asked for, on which
/// thread they finished, and can make chosen operations fail.
/// </summary>
sealed class RecordingRankingBackend(IRankingBackend inner) : IRankingBackend
{
    readonly ConcurrentQueue<(string Operation, int Thread)> finished = new();

    /// <summary>
    /// A backend over the local database of the data folder where every call fails, registered as
    /// the run's ranking: tests that put the ranking values in by hand.
    /// </summary>
    public static RecordingRankingBackend UseOffline(HeadlessHost host, string dataDir)
    {
        var backend = new RecordingRankingBackend(new EmbeddedRankingBackend(dataDir)) { Fail = _ => new InvalidOperationException("offline") };
        host.Runtime.SetService<IRankingBackend>(backend);
        return backend;
    }

    /// <summary>Returns an exception to throw (before calling on) for an operation name, or null.</summary>
    public Func<string, Exception?>? Fail { get; set; }

    /// <summary>Changes the answer of a count (by operation name) before the caller sees it: a lying service.</summary>
    public Func<string, long, long>? AlterCount { get; set; }

    public IReadOnlyList<string> Finished => finished.Select(f => f.Operation).ToList();

    public IReadOnlyList<int> FinishingThreads => finished.Select(f => f.Thread).ToList();

    public int CountOf(string operation) => finished.Count(f => f.Operation == operation);

    readonly ConcurrentQueue<(string Operation, RankingQuery Query)> queries = new();

    /// <summary>The queries of the finds and counts asked for, in order, with their operation names.</summary>
    public IReadOnlyList<(string Operation, RankingQuery Query)> Queries => queries.ToList();

    public Task SignUpAsync(string loginId, string secret, CancellationToken ct = default) =>
        Pass(nameof(SignUpAsync), async () =>
        {
            await inner.SignUpAsync(loginId, secret, ct);
            return true;
        });

    public Task LogInAsync(string loginId, string secret, CancellationToken ct = default) =>
        Pass(nameof(LogInAsync), async () =>
        {
            await inner.LogInAsync(loginId, secret, ct);
            return true;
        });

    public Task LogOutAsync(CancellationToken ct = default) =>
        Pass(nameof(LogOutAsync), async () =>
        {
            await inner.LogOutAsync(ct);
            return true;
        });

    public Task<RankingRecordDto> CreateRecordAsync(string className, string userName, float score, CancellationToken ct = default) =>
        Pass(nameof(CreateRecordAsync) + " " + className, () => inner.CreateRecordAsync(className, userName, score, ct));

    public Task<RankingRecordDto> UpdateRecordAsync(string className, long recordId, string? userName, float? score, CancellationToken ct = default) =>
        Pass(nameof(UpdateRecordAsync) + " " + className, () => inner.UpdateRecordAsync(className, recordId, userName, score, ct));

    public Task<IReadOnlyList<RankingRecordDto>> FindAsync(string className, RankingQuery query, CancellationToken ct = default) =>
        Noted(nameof(FindAsync) + " " + className, query, () => inner.FindAsync(className, query, ct));

    public Task<long> CountAsync(string className, RankingQuery query, CancellationToken ct = default) =>
        Noted(nameof(CountAsync) + " " + className, query, async () =>
        {
            var count = await inner.CountAsync(className, query, ct);
            return AlterCount?.Invoke(nameof(CountAsync) + " " + className, count) ?? count;
        });

    public ValueTask DisposeAsync() => inner.DisposeAsync();

    Task<T> Noted<T>(string operation, RankingQuery query, Func<Task<T>> call)
    {
        queries.Enqueue((operation, query));
        return Pass(operation, call);
    }

    async Task<T> Pass<T>(string operation, Func<Task<T>> call)
    {
        if (Fail?.Invoke(operation) is { } error)
        {
            finished.Enqueue((operation, Environment.CurrentManagedThreadId));
            throw error;
        }
        var result = await call();
        finished.Enqueue((operation, Environment.CurrentManagedThreadId));
        return result;
    }
}
