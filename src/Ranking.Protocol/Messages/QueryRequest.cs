namespace SushiToss.Ranking.Protocol.Messages;

/// <summary>Body of find and count. Count ignores order, limit and skip.</summary>
public sealed record QueryRequest(
    IReadOnlyList<QueryCondition>? Where = null,
    string? OrderBy = null,
    bool Descending = false,
    int? Limit = null,
    int? Skip = null);
