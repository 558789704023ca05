using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Protocol.Messages;

namespace SushiToss.Ranking.Client;

/// <summary>
/// The backend of an install whose ranking cannot be reached at all (a configured server address
/// that may not be used): every call fails with the same error, which the client logs, and the
/// game goes on without ranks.
/// </summary>
public sealed class UnavailableRankingBackend(RankingErrorKind kind, string reason) : IRankingBackend
{
    public string Reason { get; } = reason;

    public Task SignUpAsync(string loginId, string secret, CancellationToken ct = default) => Fail<bool>();

    public Task LogInAsync(string loginId, string secret, CancellationToken ct = default) => Fail<bool>();

    // No session was ever opened, so there is none to end.
    public Task LogOutAsync(CancellationToken ct = default) => Task.CompletedTask;

    public Task<RankingRecordDto> CreateRecordAsync(string className, string userName, float score, CancellationToken ct = default) =>
        Fail<RankingRecordDto>();

    public Task<RankingRecordDto> UpdateRecordAsync(string className, long recordId, string? userName, float? score, CancellationToken ct = default) =>
        Fail<RankingRecordDto>();

    public Task<IReadOnlyList<RankingRecordDto>> FindAsync(string className, RankingQuery query, CancellationToken ct = default) =>
        Fail<IReadOnlyList<RankingRecordDto>>();

    public Task<long> CountAsync(string className, RankingQuery query, CancellationToken ct = default) => Fail<long>();

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;

    private Task<T> Fail<T>() => Task.FromException<T>(new RankingException(kind, Reason));
}
