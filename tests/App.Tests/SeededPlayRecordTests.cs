namespace SushiToss.App.Tests;

/// <summary>
/// Seeded headless plays against lines recorded from a real run of the game before thrown sushi and
/// score labels were reused instead of made anew (same seed, same saved upgrades): reusing objects
/// must not change a single payment, break or stage. A deliberate change of the play's balance or
/// physics changes these lines too; record them again from a run of that change.
/// </summary>
public sealed class SeededPlayRecordTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "sushitoss-record-" + Guid.NewGuid().ToString("N"));

    static string Prefs(int highStage, int level) =>
        "{\"version\":1,\"int\":{\"PlayCount\":3,\"IsPlayTutorialEnd\":1,\"ShowTutorialText\":7,\"HighStage\":" + highStage
        + ",\"AttackLevel\":" + level + ",\"SizeLevel\":" + level
        + ",\"WaitShotLevel\":8,\"SushiLevel\":10,\"Is60Fps\":1,\"IsInitSecondStage\":0,\"IsJapanese\":0},\"float\":{},\"string\":{}}";

    public static TheoryData<int, int, string[]> Records => new()
    {
        // saved high stage, attack and size level → the recorded lines of seed 7
        {
            4, 45,
            [
                "{\"play\":1,\"startStage\":0,\"endStage\":4,\"score\":1806798.2,\"points\":381798.25,\"attack\":46,\"size\":46,\"shotSpeed\":8,\"sushi\":10}",
                "{\"play\":2,\"startStage\":0,\"endStage\":4,\"score\":2001901.5,\"points\":711699.75,\"attack\":47,\"size\":47,\"shotSpeed\":8,\"sushi\":10}",
                "{\"play\":3,\"startStage\":0,\"endStage\":4,\"score\":2340775.2,\"points\":162475,\"attack\":48,\"size\":49,\"shotSpeed\":8,\"sushi\":10}",
                "{\"play\":4,\"startStage\":0,\"endStage\":4,\"score\":8873728,\"points\":1219203,\"attack\":51,\"size\":52,\"shotSpeed\":8,\"sushi\":10}",
            ]
        },
        {
            8, 200,
            [
                // recorded again once the splash's pauses overlapped the stage load: the second half's
                // scene now settles for a different number of frames before the first play
                "{\"play\":1,\"startStage\":5,\"endStage\":9,\"score\":2.8172413E+10,\"points\":2.3054141E+09,\"attack\":200,\"size\":200,\"shotSpeed\":8,\"sushi\":22}",
                "{\"play\":2,\"startStage\":9,\"endStage\":14,\"score\":1.72878E+12,\"points\":1.2349703E+12,\"attack\":200,\"size\":200,\"shotSpeed\":9,\"sushi\":25}",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_seeded_run_writes_the_recorded_lines(int highStage, int level, string[] recorded)
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"), Prefs(highStage, level));
        var (code, stdout, stderr) = AppProcess.Run(
            ["--headless", "--autoplay", "--plays", recorded.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "7", "--data-dir", dataDir],
            timeoutSeconds: 300);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(recorded.Length, lines.Length);
        for (var i = 0; i < recorded.Length; i++) Assert.True(recorded[i] == lines[i], $"play {i + 1} differs:\n{recorded[i]}\n{lines[i]}");
    }

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}
