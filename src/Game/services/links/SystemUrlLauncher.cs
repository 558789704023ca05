using System.Diagnostics;

namespace SushiToss.Game.Services.Links;

/// <summary>
/// Opens an address with the operating system's own handler, never through a shell: the address
/// is one argument of xdg-open (Linux) or open (macOS), and on Windows the shell's file association
/// is asked for the address alone.
/// </summary>
public sealed class SystemUrlLauncher : IUrlLauncher
{
    public void Launch(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        var text = address.AbsoluteUri;
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            start = new ProcessStartInfo(text) { UseShellExecute = true };
        }
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(text);
        }
        using var process = Process.Start(start);
    }
}
