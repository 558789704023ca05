namespace SushiToss.App.Tests;

/// <summary>
/// Seeded headless plays against lines recorded from a real run of the game (same seed, same saved
/// upgrades): a change meant to leave play alone (reusing objects, drawing, loading) must not change a
/// single payment, break or stage. A deliberate change of the stages' content, balance or physics
/// changes these lines too; record them again from a run of that change.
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
        // saved high stage, attack and size level → the recorded lines of seed 7 (recorded again
        // from a run of the game when switched-off bodies began to keep their ids, which order contacts)
        {
            4, 45,
            [
                "{\"play\":1,\"startStage\":0,\"endStage\":4,\"score\":2059577.4,\"points\":634577.4,\"attack\":46,\"size\":46,\"shotSpeed\":8,\"sushi\":10}",
                "{\"play\":2,\"startStage\":0,\"endStage\":4,\"score\":2984513.8,\"points\":57091,\"attack\":47,\"size\":49,\"shotSpeed\":8,\"sushi\":10}",
                "{\"play\":3,\"startStage\":0,\"endStage\":4,\"score\":3746299,\"points\":551390,\"attack\":49,\"size\":50,\"shotSpeed\":8,\"sushi\":10}",
                "{\"play\":4,\"startStage\":0,\"endStage\":4,\"score\":17912242,\"points\":543632,\"attack\":54,\"size\":55,\"shotSpeed\":8,\"sushi\":10}",
            ]
        },
        {
            8, 200,
            [
                "{\"play\":1,\"startStage\":5,\"endStage\":9,\"score\":3.2588208E+10,\"points\":6.7212093E+09,\"attack\":200,\"size\":200,\"shotSpeed\":8,\"sushi\":22}",
                "{\"play\":2,\"startStage\":9,\"endStage\":14,\"score\":1.7306441E+12,\"points\":1.2412503E+12,\"attack\":200,\"size\":200,\"shotSpeed\":9,\"sushi\":25}",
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
