namespace SushiToss.Ranking.Protocol.Messages;

/// <summary>
/// One condition of a query: a field, an operator, and a value, which is text for "Name"
/// and a number for "Score".
/// </summary>
public sealed record QueryCondition(string Field, string Op, string? Text = null, double? Number = null);
