using System.Text.Json;

namespace SushiToss.App.Tests;

public sealed class AutoplayRunTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "sushitoss-autoplay-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void The_headless_runner_writes_only_one_json_line_per_play_to_standard_output()
    {
        var (code, stdout, stderr) = AppProcess.Run(["--headless", "--autoplay", "--plays", "2", "--seed", "3", "--data-dir", dataDir], timeoutSeconds: 180);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(2, lines.Length);
        for (var i = 0; i < lines.Length; i++)
        {
            using var row = JsonDocument.Parse(lines[i]);
            var root = row.RootElement;
            Assert.Equal(i + 1, root.GetProperty("play").GetInt32());
            foreach (var field in new[] { "startStage", "endStage", "score", "points", "attack", "size", "shotSpeed", "sushi" })
            {
                Assert.Equal(JsonValueKind.Number, root.GetProperty(field).ValueKind);
            }
            Assert.True(root.GetProperty("points").GetDouble() >= 0);
        }
        // The log still reaches the terminal, on standard error.
        Assert.Contains("Headless run finished", stderr);
    }

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}
