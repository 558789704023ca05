namespace SushiToss.Ranking.Client;

/// <summary>An install's login id and its private secret. The secret never appears in text output.</summary>
public sealed class RankingCredentials(string loginId, string secret)
{
    public string LoginId { get; } = loginId;

    public string Secret { get; } = secret;

    public override string ToString() => $"credentials of {LoginId}";
}
