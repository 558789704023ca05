using SushiToss.Engine;
using SushiToss.Engine.Logging;
using SushiToss.Game.Core;

namespace SushiToss.Game.Services.Links;

/// <summary>
/// Opens the configured web pages (privacy policy, inquiry form, store pages). Only absolute http
/// and https addresses with a host are opened; anything else (empty, another scheme, a relative
/// path, embedded credentials or spaces) is refused with a warning. The launcher is the port
/// IUrlLauncher (<see cref="GamePorts"/>).
/// </summary>
public static class LinkOpener
{
    /// <summary>The address as a web address when it is one that may be opened.</summary>
    public static bool TryGetWebAddress(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address) || address.Any(c => char.IsWhiteSpace(c) || char.IsControl(c))) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttps && parsed.Scheme != Uri.UriSchemeHttp) return false;
        if (string.IsNullOrEmpty(parsed.Host) || !string.IsNullOrEmpty(parsed.UserInfo)) return false;
        uri = parsed;
        return true;
    }

    /// <summary>Opens the address; false (logged) when it is refused or the system could not open it.</summary>
    public static bool Open(string? address, string what)
    {
        if (!TryGetWebAddress(address, out var uri))
        {
            Log.Warning($"Link '{what}' refused: '{address}' is not an http or https address");
            return false;
        }
        var launcher = GamePorts.Get<IUrlLauncher>();
        try
        {
            launcher.Launch(uri);
            Log.Info($"Link '{what}' opened: {uri.AbsoluteUri}");
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"Link '{what}' could not be opened: {e.Message}");
            return false;
        }
    }
}
