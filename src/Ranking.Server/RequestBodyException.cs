namespace SushiToss.Ranking.Server;

/// <summary>A request body that cannot be used: too large (413) or malformed (400).</summary>
internal sealed class RequestBodyException(int statusCode, string message) : Exception(message)
{
    public int StatusCode { get; } = statusCode;
}
