using System.Text.Json.Serialization;

namespace SushiToss.Ranking.Protocol.Messages;

/// <summary>One ranking record as it travels over the wire.</summary>
public sealed record RankingRecordDto(
    [property: JsonPropertyName("id")] long Id,
    [property: JsonPropertyName(RankingFieldNames.Name)] string Name,
    [property: JsonPropertyName(RankingFieldNames.UserName)] string UserName,
    [property: JsonPropertyName(RankingFieldNames.Score)] double Score);
