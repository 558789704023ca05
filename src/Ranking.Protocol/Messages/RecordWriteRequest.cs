namespace SushiToss.Ranking.Protocol.Messages;

/// <summary>
/// Fields written by a record creation (both required) or update (either may be left out).
/// "Name" is not writable: the server sets it to the owner's login id.
/// </summary>
public sealed record RecordWriteRequest(string? UserName, double? Score);
