using System.Net;
using IPNetwork = System.Net.IPNetwork;
using Microsoft.AspNetCore.HttpOverrides;

namespace SushiToss.Ranking.Server;

/// <summary>
/// The reverse proxies whose X-Forwarded-For is believed. Only the hop that reached the server
/// directly is checked against the list, and only one forwarded address is taken from it.
/// </summary>
internal static class TrustedProxies
{
    public static IReadOnlyList<IPNetwork> Parse(IEnumerable<string>? entries)
    {
        var networks = new List<IPNetwork>();
        foreach (var raw in entries ?? [])
        {
            var entry = raw?.Trim() ?? "";
            if (entry.Length == 0)
            {
                continue;
            }
            if (IPNetwork.TryParse(entry, out var network))
            {
                networks.Add(network);
            }
            else if (IPAddress.TryParse(entry, out var address))
            {
                networks.Add(new IPNetwork(address, address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork ? 32 : 128));
            }
            else
            {
                throw new InvalidOperationException($"Ranking:TrustedProxies entry '{entry}' is neither an IP address nor a network such as 10.0.0.0/8");
            }
        }
        return networks;
    }

    public static ForwardedHeadersOptions Options(IReadOnlyList<IPNetwork> networks)
    {
        var options = new ForwardedHeadersOptions
        {
            ForwardedHeaders = ForwardedHeaders.XForwardedFor,
            ForwardLimit = 1,
        };
        // The defaults trust loopback; only the configured list counts.
        options.KnownProxies.Clear();
        options.KnownIPNetworks.Clear();
        foreach (var network in networks)
        {
            options.KnownIPNetworks.Add(network);
        }
        return options;
    }
}
