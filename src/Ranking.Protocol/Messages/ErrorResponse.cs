namespace SushiToss.Ranking.Protocol.Messages;

/// <summary>Every non-success answer carries one human-readable message.</summary>
public sealed record ErrorResponse(string Error);
