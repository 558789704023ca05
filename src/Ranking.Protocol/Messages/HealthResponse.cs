/*
 * Holds one status text, serialized as the JSON member status.
 */
namespace SushiToss.Ranking.Protocol.Messages;

public sealed record HealthResponse(string Status);
