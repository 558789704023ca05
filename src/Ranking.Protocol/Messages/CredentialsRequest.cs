namespace SushiToss.Ranking.Protocol.Messages;

/// <summary>Body of sign-up and log-in: the install's login id and its own random secret.</summary>
public sealed record CredentialsRequest(string LoginId, string Secret);
