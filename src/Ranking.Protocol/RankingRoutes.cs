namespace SushiToss.Ranking.Protocol;

/// <summary>HTTP routes of the ranking service, shared by the server and its client.</summary>
public static class RankingRoutes
{
    public const string Health = "/health";

    /// <summary>POST: create a user, answers a session.</summary>
    public const string SignUp = "/v1/users";

    /// <summary>POST: log a user in, answers a session.</summary>
    public const string LogIn = "/v1/sessions";

    /// <summary>DELETE: end the session of the bearer token.</summary>
    public const string LogOut = "/v1/sessions";

    /// <summary>POST: create the caller's record in a class.</summary>
    public const string Records = "/v1/classes/{className}/records";

    /// <summary>PUT: overwrite fields of one record (owner only).</summary>
    public const string Record = "/v1/classes/{className}/records/{id}";

    /// <summary>POST: find records with conditions, order, limit and skip.</summary>
    public const string Find = "/v1/classes/{className}/find";

    /// <summary>POST: count records with conditions.</summary>
    public const string Count = "/v1/classes/{className}/count";

    /// <summary>Largest request body the service accepts, in bytes.</summary>
    public const int MaxBodyBytes = 4096;

    public static string RecordsOf(string className) => $"/v1/classes/{Uri.EscapeDataString(className)}/records";

    public static string RecordOf(string className, long id) =>
        $"/v1/classes/{Uri.EscapeDataString(className)}/records/{id}";

    public static string FindIn(string className) => $"/v1/classes/{Uri.EscapeDataString(className)}/find";

    public static string CountIn(string className) => $"/v1/classes/{Uri.EscapeDataString(className)}/count";
}
