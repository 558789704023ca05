using System.Diagnostics;

namespace SushiToss.App.Tests;

/// <summary>Runs the built game executable (beside the tests) in its own process.</summary>
static class AppProcess
{
    /// <summary>An empty data folder beside the tests (emptied before the run, left in place after it).</summary>
    public static string FreshDataDir(string name)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, name);
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>How to start the game with these arguments, its output redirected.</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SushiToss.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    public static (int ExitCode, string Stdout, string Stderr) Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 120)
    {
        var psi = StartInfo(args);
        if (environment is not null)
            foreach (var (k, v) in environment)
            {
                if (v is null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not end within {timeoutSeconds} s");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
