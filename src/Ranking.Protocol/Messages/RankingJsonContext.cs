using System.Text.Json.Serialization;

namespace SushiToss.Ranking.Protocol.Messages;

/// <summary>
/// Serializer settings shared by server and client. Unknown members are rejected so that a
/// misspelt or unsupported field is an error rather than silently ignored, and a member given
/// twice is an error rather than the last one winning.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    NumberHandling = JsonNumberHandling.Strict,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    AllowDuplicateProperties = false)]
[JsonSerializable(typeof(CredentialsRequest))]
[JsonSerializable(typeof(SessionResponse))]
[JsonSerializable(typeof(RecordWriteRequest))]
[JsonSerializable(typeof(RankingRecordDto))]
[JsonSerializable(typeof(QueryRequest))]
[JsonSerializable(typeof(FindResponse))]
[JsonSerializable(typeof(CountResponse))]
[JsonSerializable(typeof(ErrorResponse))]
[JsonSerializable(typeof(HealthResponse))]
public sealed partial class RankingJsonContext : JsonSerializerContext
{
}
