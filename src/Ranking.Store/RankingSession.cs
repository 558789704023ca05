namespace SushiToss.Ranking.Store;

/// <summary>A freshly issued session; the token is shown once and must never be logged.</summary>
public sealed class RankingSession(string token, DateTimeOffset expiresAt, RankingPrincipal principal)
{
    public string Token { get; } = token;

    public DateTimeOffset ExpiresAt { get; } = expiresAt;

    public RankingPrincipal Principal { get; } = principal;

    /// <summary>Token hashes of the user's older sessions that opening this one revoked.</summary>
    internal IReadOnlyList<byte[]> Revoked { get; init; } = [];

    public override string ToString() => $"session of {Principal.LoginId} until {ExpiresAt:O}";
}
