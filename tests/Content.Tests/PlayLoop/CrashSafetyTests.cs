using SushiToss.Content.Sound;
using SushiToss.Content.UI;
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Scenes;
using SushiToss.Engine.Storage;
using SushiToss.Game.Autoplay;
using SushiToss.Game.Core;
using SushiToss.Testing;

namespace SushiToss.Content.Tests.PlayLoop;

/// <summary>
/// The real game, headless, with the preferences read from disk after every frame, as a process
/// killed at that moment would leave them: a play's money is on disk from the frame the play ends.
/// </summary>
public sealed class CrashSafetyTests : IDisposable
{
    readonly string restartDir = TestDirectories.NewPath("sushitoss-crash-restart-");
    readonly string scratchDir = TestDirectories.NewPath("sushitoss-crash-scratch-");
    readonly string dataDir;
    GameTestHost run = new("sushitoss-crash-", seed: 3);

    public CrashSafetyTests()
    {
        dataDir = run.DataDir;
        host = run.Host;
    }

    HeadlessHost host;

    public void Dispose()
    {
        run.Dispose();
        foreach (var dir in new[] { dataDir, restartDir, scratchDir }) TestDirectories.TryDelete(dir);
    }

    static void LoadGame()
    {
        SoundResources.Install();
        ContentModules.Install();
        SceneManager.LoadSceneAsync(GameUiSceneBuilder.SceneName, LoadSceneMode.Additive);
    }

    /// <summary>Copies the files of the data folder as they are on disk now into a folder (emptied first).</summary>
    static void CopyStoreFiles(string from, string to, string pattern = Prefs.FileName + "*")
    {
        if (Directory.Exists(to)) Directory.Delete(to, recursive: true);
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, pattern))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    /// <summary>The store as a restart after a kill now would open it (from a copy, so nothing here is touched).</summary>
    PreferenceStore OnDisk()
    {
        CopyStoreFiles(dataDir, scratchDir);
        return new PreferenceStore(Path.Combine(scratchDir, Prefs.FileName));
    }

    [Fact]
    public void A_kill_at_any_frame_after_a_play_ends_loses_none_of_its_money()
    {
        var player = new AutoplayPlayer(new StringWriter(), 1);
        host.BeforeFrame += player.BeforeFrame;
        LoadGame();
        Assert.True(host.RunUntil(() => GameManager.Instance?.IsGameEnd == true, GameManager.FirstPlayStartDelay + 80f), "the play did not end");
        var score = StageManager.Instance!.Score;
        Assert.True(score > 0f, "the autoplayed play earned nothing");

        // Right after the frame in which the play ended: counted, its high score and money on disk.
        var atEnd = OnDisk();
        Assert.Equal(1, atEnd.GetInt(PrefsKey.PlayCount));
        Assert.Equal(score, atEnd.GetFloat(PrefsKey.HighScore));
        Assert.Equal(score, atEnd.GetFloat(PendingEarnings.Key));
        Assert.Equal(0f, atEnd.GetFloat(PrefsKey.CurrentPoint));
        CopyStoreFiles(dataDir, restartDir, "*"); // the whole install, ranking account included

        // Through the end animation, the result and its count-over, to the menu: at every frame
        // the money is either owed or banked, never both and never neither.
        var frames = 0;
        var banked = false;
        while (!banked || GameManager.Instance!.IsGameEnd)
        {
            Assert.True(frames++ < 60 * 60, "the result never banked the money");
            host.Step();
            var disk = OnDisk();
            var owed = disk.HasKey(PendingEarnings.Key) ? disk.GetFloat(PendingEarnings.Key) : 0f;
            Assert.Equal(score, disk.GetFloat(PrefsKey.CurrentPoint) + owed);
            Assert.True(!banked || !disk.HasKey(PendingEarnings.Key), "the money was owed again after it was banked");
            banked = !disk.HasKey(PendingEarnings.Key);
        }
        Assert.Equal(score, Prefs.GetFloat(PrefsKey.CurrentPoint));

        Assert.DoesNotContain(run.Logs.Entries, e => e.Level >= LogLevel.Error);

        // A restart from the files as they were right after the play ended banks the money once.
        run.Dispose();
        run = new GameTestHost("sushitoss-crash-restart-", seed: 3, dataDir: restartDir);
        host = run.Host;
        LoadGame();
        Assert.True(host.RunUntil(() => GameManager.Instance?.IsBooted == true, 15f), "the restart did not boot");
        host.Step(3);
        Assert.Equal(score, Prefs.GetFloat(PrefsKey.CurrentPoint));
        Assert.False(Prefs.HasKey(PendingEarnings.Key));
        Assert.Equal(1, Prefs.GetInt(PrefsKey.PlayCount));
        Assert.Contains(run.Logs.Messages(LogLevel.Information), m => m.StartsWith("Earnings of a play whose result was cut short were banked", StringComparison.Ordinal));
        Assert.DoesNotContain(run.Logs.Entries, e => e.Level >= LogLevel.Error);
    }
}
