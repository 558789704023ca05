/*
 * Carries the number of matching records as one JSON member, count.
 */
namespace SushiToss.Ranking.Protocol.Messages;

public sealed record CountResponse(long Count);
