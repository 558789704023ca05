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

    [Fact]
    public void TwoSeededRunsOfTwentyPlaysWriteTheSameLines()
    {
        // Two processes at once, each with its own data folder: nothing they share (threads, clock, hash seeds)
        // may change what a seeded run does. Twenty plays reach the stages where many shots strike one object.
        var dirs = new[] { dataDir + "-a", dataDir + "-b" };
        var runs = dirs.Select(dir => Task.Run(() => AppProcess.Run(["--headless", "--autoplay", "--plays", "20", "--seed", "5", "--data-dir", dir], timeoutSeconds: 300))).ToArray();
        try
        {
            var results = runs.Select(r => r.Result).ToArray();
            foreach (var (code, _, stderr) in results) Assert.True(code == 0, $"exit code {code}: {stderr}");
            var first = Lines(results[0].Stdout);
            var second = Lines(results[1].Stdout);
            Assert.Equal(20, first.Length);
            // Upgrades are bought between plays, so the later plays reach further than the first.
            Assert.NotEqual(first[0], first[^1]);
            for (var i = 0; i < first.Length; i++) Assert.True(first[i] == second[i], $"play {i + 1} differs:\n{first[i]}\n{second[i]}");
            Assert.Equal(first.Length, second.Length);
        }
        finally
        {
            foreach (var dir in dirs)
                try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }

        static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}
