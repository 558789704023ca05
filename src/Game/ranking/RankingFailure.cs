using SushiToss.Ranking.Client;
using SushiToss.Ranking.Protocol;

namespace SushiToss.Game.Ranking;

/// <summary>Why a ranking call failed: the kind when the backend knew it, and a message safe to log.</summary>
readonly record struct RankingFailure(RankingErrorKind? Kind, string Message)
{
    public static RankingFailure Of(Exception e) =>
        new(e is RankingException ranking ? ranking.Kind : null, ServerText.Clean(e.Message));

    public override string ToString() => Message;
}
