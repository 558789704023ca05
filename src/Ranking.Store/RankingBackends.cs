using SushiToss.Ranking.Client;
using SushiToss.Ranking.Protocol;

namespace SushiToss.Ranking.Store;

/// <summary>
/// Where an install ranks, from its settings: the HTTP client for a configured server, else the
/// local ranking database in the data folder. An address that may not be used gives a backend
/// whose every call fails with the reason, so the game logs it at each call and goes on.
/// </summary>
public static class RankingBackends
{
    public static IRankingBackend FromSettings(RankingSettings settings, string dataFolder)
    {
        if (!settings.TryGetServerUri(out var server, out var error))
        {
            return new UnavailableRankingBackend(RankingErrorKind.BadRequest, error);
        }
        return server is null
            ? new EmbeddedRankingBackend(dataFolder, timeout: settings.CallTimeout)
            : new HttpRankingBackend(server, settings.CallTimeout);
    }
}
