namespace SushiToss.Ranking.Protocol;

/// <summary>Why a ranking operation failed; the server maps each kind to one HTTP status.</summary>
public enum RankingErrorKind
{
    BadRequest = 0,
    Unauthorized = 1,
    Forbidden = 2,
    NotFound = 3,
    Conflict = 4,
    TooManyRequests = 5,
    Timeout = 6,
    Unavailable = 7,
}
