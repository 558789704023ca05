namespace SushiToss.Ranking.Protocol;

/// <summary>Comparison operators a query condition may use.</summary>
public static class QueryOperators
{
    public const string EqualTo = "eq";
    public const string GreaterThan = "gt";
    public const string LessThan = "lt";

    public static bool IsKnown(string? op) => op is EqualTo or GreaterThan or LessThan;
}
