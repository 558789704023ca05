namespace SushiToss.Ranking.Protocol.Messages;

/// <summary>An opaque bearer token and the moment (Unix milliseconds, UTC) it stops being accepted.</summary>
public sealed record SessionResponse(string Token, long ExpiresAtUnixMs);
