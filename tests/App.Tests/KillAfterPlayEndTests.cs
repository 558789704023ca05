using System.Diagnostics;
using SushiToss.Engine.Storage;
using SushiToss.Game.Core;

namespace SushiToss.App.Tests;

/// <summary>The game killed (no chance to save on the way out) just after a play's end reached the disk.</summary>
public sealed class KillAfterPlayEndTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "sushitoss-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// A real window plays in real time, so the seconds between the play's end and the result's
    /// count-over are long enough to kill the game inside them every time.
    /// </summary>
    [NeedsDisplayFact]
    public void A_game_killed_while_the_result_still_owes_a_play_s_money_banks_it_at_the_next_start()
    {
        var dataDir = Path.Combine(root, "window");
        Directory.CreateDirectory(dataDir);
        // A returning player: the menu waits for retry; the held touch plays until the time is up.
        File.WriteAllText(Path.Combine(dataDir, Prefs.FileName), """{"version":1,"int":{"PlayCount":1,"IsPlayTutorialEnd":1},"float":{"CurrentPoint":100},"string":{}}""");
        var script = Path.Combine(dataDir, "play.txt");
        File.WriteAllText(script, """
            wait 2.5
            press 375 1290
            wait 0.2
            release
            wait 2.5
            press 375 700
            wait 40
            release
            wait 20
            """);
        KillWhen(dataDir, ["--script", script, "--data-dir", dataDir], "\"" + PendingEarnings.Key + "\"");

        var killed = Inspect(dataDir, Path.Combine(root, "window-inspect"));
        Assert.Equal(2, killed.GetInt(PrefsKey.PlayCount));
        var owed = killed.GetFloat(PendingEarnings.Key);
        Assert.True(owed > 0f, "the play earned nothing");
        Assert.Equal(owed, killed.GetFloat(PrefsKey.HighScore));
        Assert.Equal(100f, killed.GetFloat(PrefsKey.CurrentPoint)); // not banked yet: the result was still to come

        Restart(dataDir);
        var restarted = Inspect(dataDir, Path.Combine(root, "window-restarted"));
        Assert.Equal(2, restarted.GetInt(PrefsKey.PlayCount));
        Assert.Equal(100f + owed, restarted.GetFloat(PrefsKey.CurrentPoint));
        Assert.False(restarted.HasKey(PendingEarnings.Key));
    }

    /// <summary>Headless plays race through the result; wherever the kill lands, the money is owed or banked, never lost.</summary>
    [Fact]
    public void A_headless_game_killed_as_soon_as_a_play_is_counted_restarts_with_its_money()
    {
        for (var round = 0; round < 3; round++)
        {
            var dataDir = Path.Combine(root, "round" + round);
            Directory.CreateDirectory(dataDir);
            var seed = (3 + round).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // One play only: a loaded machine may look at the file late, and a second play must not have begun by then.
            KillWhen(dataDir, ["--headless", "--autoplay", "--plays", "1", "--seed", seed, "--data-dir", dataDir], "\"PlayCount\":1");

            var killed = Inspect(dataDir, Path.Combine(root, "inspect" + round));
            Assert.Equal(1, killed.GetInt(PrefsKey.PlayCount));
            var score = killed.GetFloat(PrefsKey.HighScore);
            Assert.True(score > 0f, "the autoplayed play earned nothing");
            var owed = killed.HasKey(PendingEarnings.Key) ? killed.GetFloat(PendingEarnings.Key) : 0f;
            Assert.Equal(score, killed.GetFloat(PrefsKey.CurrentPoint) + owed);

            Restart(dataDir);
            var restarted = Inspect(dataDir, Path.Combine(root, "restarted" + round));
            Assert.Equal(1, restarted.GetInt(PrefsKey.PlayCount));
            Assert.Equal(score, restarted.GetFloat(PrefsKey.CurrentPoint));
            Assert.False(restarted.HasKey(PendingEarnings.Key));
        }
    }

    static void Restart(string dataDir)
    {
        var (code, _, stderr) = AppProcess.Run(["--headless", "--frames", "120", "--data-dir", dataDir], timeoutSeconds: 120);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
    }

    // Runs the game and kills it as soon as the preferences file on disk holds the text.
    static void KillWhen(string dataDir, string[] args, string text)
    {
        using var game = Process.Start(AppProcess.StartInfo(args))!;
        _ = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        var prefs = Path.Combine(dataDir, Prefs.FileName);
        var clock = Stopwatch.StartNew();
        try
        {
            while (!FileHolds(prefs, text))
            {
                Assert.False(game.HasExited, $"the game ended before its preferences held {text}");
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(180), $"the preferences never held {text}");
                Thread.Sleep(1);
            }
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }

    static bool FileHolds(string file, string text)
    {
        try
        {
            return File.Exists(file) && File.ReadAllText(file).Contains(text, StringComparison.Ordinal);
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
