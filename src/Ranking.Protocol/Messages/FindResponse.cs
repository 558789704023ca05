/*
 * Wraps the found records in a JSON object under records.
 */
namespace SushiToss.Ranking.Protocol.Messages;

public sealed record FindResponse(IReadOnlyList<RankingRecordDto> Records);
