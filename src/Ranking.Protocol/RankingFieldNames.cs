namespace SushiToss.Ranking.Protocol;

/// <summary>The fields of a ranking record, as they are named on the wire and in queries.</summary>
public static class RankingFieldNames
{
    /// <summary>The owner's login id; set by the server, never by the writer.</summary>
    public const string Name = "Name";

    /// <summary>The display name chosen by the player.</summary>
    public const string UserName = "UserName";

    /// <summary>A high score in money, or a best time in seconds.</summary>
    public const string Score = "Score";

    public static bool IsKnown(string? field) => field is Name or UserName or Score;
}
