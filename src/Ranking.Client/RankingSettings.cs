using System.Net;

namespace SushiToss.Ranking.Client;

/// <summary>
/// Deployment values of the online ranking, filled by the application from its configuration and
/// registered as an engine service. Without a server address the game ranks itself in a local
/// database in the data folder.
/// </summary>
public sealed class RankingSettings
{
    /// <summary>Base address of the ranking server; empty for the local ranking.</summary>
    public string ServerAddress { get; set; } = "";

    /// <summary>How long one call may take before it counts as failed.</summary>
    public TimeSpan CallTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// The server address to use: null (and no error) when none is configured. The install's
    /// secret travels at sign-up and log-in, so plain http is only accepted on this machine.
    /// </summary>
    public bool TryGetServerUri(out Uri? uri, out string error)
    {
        uri = null;
        error = "";
        var text = ServerAddress?.Trim() ?? "";
        if (text.Length == 0)
        {
            return true;
        }
        if (!Uri.TryCreate(text.EndsWith('/') ? text : text + "/", UriKind.Absolute, out var parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps))
        {
            error = "the ranking server address must be an absolute http or https address";
            return false;
        }
        if (parsed.Scheme == Uri.UriSchemeHttp && !IsThisMachine(parsed))
        {
            error = "the ranking server address must use https unless the server runs on this machine";
            return false;
        }
        uri = parsed;
        return true;
    }

    private static bool IsThisMachine(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));
}
