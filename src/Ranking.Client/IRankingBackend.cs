using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Protocol.Messages;

namespace SushiToss.Ranking.Client;

/// <summary>
/// The operations the game's ranking client needs from a ranking service. Every call either
/// completes or fails with a <see cref="RankingException"/> (a call that takes longer than the
/// backend's timeout fails with <see cref="RankingErrorKind.Timeout"/>). Sign-up or log-in comes
/// first; the other calls act for that user.
/// </summary>
public interface IRankingBackend : IAsyncDisposable
{
    Task SignUpAsync(string loginId, string secret, CancellationToken ct = default);

    Task LogInAsync(string loginId, string secret, CancellationToken ct = default);

    /// <summary>Ends the current session on the service, if there is one; nothing to do otherwise.</summary>
    Task LogOutAsync(CancellationToken ct = default);

    /// <summary>Creates the user's record in a class; its "Name" becomes the login id.</summary>
    Task<RankingRecordDto> CreateRecordAsync(string className, string userName, float score, CancellationToken ct = default);

    /// <summary>Overwrites the given fields of the user's record.</summary>
    Task<RankingRecordDto> UpdateRecordAsync(string className, long recordId, string? userName, float? score, CancellationToken ct = default);

    Task<IReadOnlyList<RankingRecordDto>> FindAsync(string className, RankingQuery query, CancellationToken ct = default);

    Task<long> CountAsync(string className, RankingQuery query, CancellationToken ct = default);
}
