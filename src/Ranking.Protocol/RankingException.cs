namespace SushiToss.Ranking.Protocol;

/// <summary>A ranking operation that failed for a known reason; the message is safe to log and show.</summary>
public sealed class RankingException : Exception
{
    public RankingException(RankingErrorKind kind, string message, Exception? inner = null)
        : base(message, inner)
    {
        Kind = kind;
    }

    public RankingErrorKind Kind { get; }
}
