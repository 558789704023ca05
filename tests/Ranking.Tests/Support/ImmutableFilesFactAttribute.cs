/*
 * Skips a test unless chattr +i really stops writes on this machine. The constructor reads a lazy
 * result, so the probe, which starts processes, runs once however many tests carry the attribute.
 * Set is shared by the probe and the tests; whoever sets the flag must clear it again before the
 * file can be deleted.
 */
using System.Diagnostics;

namespace SushiToss.Ranking.Tests.Support;

/// <summary>A fact that needs files made immutable (chattr +i); shown skipped where that cannot be done.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class ImmutableFilesFactAttribute : FactAttribute
{
    private static readonly Lazy<bool> Supported = new(Probe);

    public ImmutableFilesFactAttribute()
    {
        if (!Supported.Value)
        {
            Skip = "files cannot be made immutable here (chattr +i needs root on a file system that has the flag)";
        }
    }

    /// <summary>Sets or clears the flag on every file; false when any of them failed.</summary>
    public static bool Set(IEnumerable<string> files, bool immutable)
    {
        // A failure does not end the loop, so a clearing call still reaches the remaining files.
        var all = true;
        foreach (var file in files)
        {
            try
            {
                using var chattr = Process.Start(new ProcessStartInfo("chattr", [immutable ? "+i" : "-i", file])
                {
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                });
                chattr!.WaitForExit();
                all &= chattr.ExitCode == 0;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                // Thrown when chattr cannot be started, for example because it is not installed.
                all = false;
            }
        }
        return all;
    }

    private static bool Probe()
    {
        var file = Path.Combine(Path.GetTempPath(), "sushitoss-immutable-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "x");
        try
        {
            if (!Set([file], true))
            {
                return false;
            }
            try
            {
                // An exit code of 0 is not proof enough: if this append works, the flag has no
                // effect here.
                File.AppendAllText(file, "y");
                return false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return true;
            }
            finally
            {
                // Must run before the outer finally, as an immutable file cannot be deleted.
                Set([file], false);
            }
        }
        finally
        {
            File.Delete(file);
        }
    }
}
