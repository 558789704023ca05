using System.Diagnostics;
using SushiToss.Engine.Storage;
using SushiToss.Game.Core;

namespace SushiToss.App.Tests;

/// <summary>The game killed (no chance to save on the way out) the moment a play's end reaches the disk.</summary>
public sealed class KillAfterPlayEndTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "sushitoss-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_game_killed_right_after_a_play_ends_restarts_with_the_play_counted_and_its_money_banked()
    {
        var owedAtKill = 0;
        for (var round = 0; round < 3; round++)
        {
            var dataDir = Path.Combine(root, "round" + round);
            Directory.CreateDirectory(dataDir);
            KillWhenAPlayHasEnded(dataDir, seed: 3 + round);

            // What the kill left, looked at in a copy so that the restart finds it untouched.
            var killed = Inspect(dataDir, Path.Combine(root, "inspect" + round));
            Assert.Equal(1, killed.GetInt(PrefsKey.PlayCount));
            var score = killed.GetFloat(PrefsKey.HighScore);
            Assert.True(score > 0f, "the autoplayed play earned nothing");
            var owed = killed.HasKey(PendingEarnings.Key) ? killed.GetFloat(PendingEarnings.Key) : 0f;
            Assert.Equal(score, killed.GetFloat(PrefsKey.CurrentPoint) + owed); // owed or banked, never lost
            if (owed > 0f) owedAtKill++;

            var (code, _, stderr) = AppProcess.Run(["--headless", "--frames", "120", "--data-dir", dataDir], timeoutSeconds: 120);
            Assert.True(code == 0, $"exit code {code}: {stderr}");
            var restarted = Inspect(dataDir, Path.Combine(root, "restarted" + round));
            Assert.Equal(1, restarted.GetInt(PrefsKey.PlayCount));
            Assert.Equal(score, restarted.GetFloat(PrefsKey.CurrentPoint));
            Assert.False(restarted.HasKey(PendingEarnings.Key));
        }
        // The kills came before the result had banked the money (the case that lost it before).
        Assert.True(owedAtKill > 0, "every kill came after the result had banked the money");
    }

    // Runs the autoplayed game and kills it as soon as the preferences on disk count one play.
    static void KillWhenAPlayHasEnded(string dataDir, int seed)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "SushiToss.dll"), "--headless", "--autoplay", "--plays", "3", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dataDir })
            psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        _ = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        var prefs = Path.Combine(dataDir, Prefs.FileName);
        var clock = Stopwatch.StartNew();
        try
        {
            while (!PlayCounted(prefs))
            {
                Assert.False(game.HasExited, "the game ended before a play was counted");
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(150), "no play was counted in time");
                Thread.Sleep(1);
            }
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }

    static bool PlayCounted(string prefs)
    {
        try
        {
            return File.Exists(prefs) && File.ReadAllText(prefs).Contains("\"PlayCount\":1", StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false; // being replaced this very moment
        }
    }

    static PreferenceStore Inspect(string dataDir, string copyDir)
    {
        Directory.CreateDirectory(copyDir);
        foreach (var file in Directory.GetFiles(dataDir, Prefs.FileName + "*"))
            File.Copy(file, Path.Combine(copyDir, Path.GetFileName(file)), overwrite: true);
        return new PreferenceStore(Path.Combine(copyDir, Prefs.FileName));
    }
}
