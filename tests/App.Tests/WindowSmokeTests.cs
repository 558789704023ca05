namespace SushiToss.App.Tests;

public sealed class WindowSmokeTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "sushitoss-window-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests() => Directory.CreateDirectory(dataDir);

    string WriteScript(string text)
    {
        var path = Path.Combine(dataDir, "script.txt");
        File.WriteAllText(path, text);
        return path;
    }

    [DisplayFact]
    public void TheSandboxRunsByScriptInAWindowAndItsScreenshotShowsAPicture()
    {
        var script = WriteScript("wait 0.3\nscreenshot before\npress 375 760\nwait 0.1\nrelease\nwait 0.4\nscreenshot sandbox\n");
        var (code, _, stderr) = AppProcess.Run(["--sandbox", "--script", script, "--frames", "120", "--data-dir", dataDir]);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        foreach (var name in new[] { "before", "sandbox" })
        {
            var file = Path.Combine(dataDir, "screenshots", name + ".png");
            Assert.True(File.Exists(file), $"{file} is missing");
            var (w, h, rgba) = PngReader.Read(file);
            Assert.Equal((540, 1080), (w, h));
            Assert.True(Variance(rgba) > 200.0, $"{name}.png looks blank (luminance variance {Variance(rgba):F1})");
            // Sky at the top, floor at the bottom: the halves differ.
            Assert.NotEqual(MeanLuminance(rgba, w, 0, h / 4), MeanLuminance(rgba, w, h * 3 / 4, h), 1);
        }
        var log = File.ReadAllText(Path.Combine(dataDir, "logs", "sushitoss.log"));
        Assert.Contains("Window run ended after 120 frames", log);
    }

    [DisplayFact]
    public void WindowSizeOptionSetsTheViewport()
    {
        var script = WriteScript("wait 0.1\nscreenshot small\n");
        var (code, _, stderr) = AppProcess.Run(["--sandbox", "--window-size", "300x600", "--script", script, "--frames", "20", "--data-dir", dataDir]);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        var (w, h, _) = PngReader.Read(Path.Combine(dataDir, "screenshots", "small.png"));
        Assert.Equal((300, 600), (w, h));
    }

    [Fact]
    public void WithoutADisplayTheWindowHostSaysWhyInOneLineAndFails()
    {
        var (code, stdout, stderr) = AppProcess.Run(["--frames", "5", "--data-dir", dataDir], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.NotEqual(0, code);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("display", lines[0]);
        Assert.DoesNotContain("Exception", stdout + stderr);
    }

    [Fact]
    public void AMalformedScriptIsRefusedWithItsLineBeforeAnythingStarts()
    {
        var script = WriteScript("wait 1\npres 10 10\n");
        var (code, _, stderr) = AppProcess.Run(["--headless", "--script", script, "--data-dir", dataDir]);
        Assert.Equal(2, code);
        Assert.Contains("line 2", stderr);
    }

    [Fact]
    public void TheSandboxRunsHeadlessByScript()
    {
        var script = WriteScript("wait 0.2\npress 375 700\nrelease\nwait 0.5\nscreenshot end\n");
        var (code, stdout, stderr) = AppProcess.Run(["--headless", "--sandbox", "--script", script, "--data-dir", dataDir]);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        Assert.Contains("Screenshot 'end' skipped", stdout);
        Assert.False(Directory.Exists(Path.Combine(dataDir, "screenshots")) && Directory.EnumerateFiles(Path.Combine(dataDir, "screenshots")).Any());
    }

    static double Variance(byte[] rgba)
    {
        double sum = 0, sq = 0;
        var n = rgba.Length / 4;
        for (var i = 0; i < n; i++)
        {
            var l = Luminance(rgba, i);
            sum += l;
            sq += l * l;
        }
        var mean = sum / n;
        return sq / n - mean * mean;
    }

    static double MeanLuminance(byte[] rgba, int width, int fromRow, int toRow)
    {
        double sum = 0;
        for (var y = fromRow; y < toRow; y++)
            for (var x = 0; x < width; x++) sum += Luminance(rgba, y * width + x);
        return sum / ((toRow - fromRow) * width);
    }

    static double Luminance(byte[] rgba, int i) => 0.2126 * rgba[i * 4] + 0.7152 * rgba[i * 4 + 1] + 0.0722 * rgba[i * 4 + 2];

    public void Dispose()
    {
        try
        {
            Directory.Delete(dataDir, true);
        }
        catch (IOException)
        {
        }
    }
}
