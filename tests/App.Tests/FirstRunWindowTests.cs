namespace SushiToss.App.Tests;

/// <summary>
/// A fresh install on a Japanese desktop, in a window: the tour of the first play seen at 5 s,
/// 10 s and 14 s of the script's game time. The tour starts when the splash has been up 1.25 s of
/// real time, which is up to 1.25 s of game time (less when the boot's long frames are simulated
/// shorter), so the first shot comes 3.75-5 s into the tour, before the question (6.5 s), and the
/// second 8.75-10 s into it, with the question up. The screenshots stay beside the test binaries
/// (first-run/screenshots) for a look.
/// </summary>
public sealed class FirstRunWindowTests
{
    static readonly string[] Shots = ["tour-5s", "tour-10s", "tour-14s"];

    [NeedsDisplayFact]
    public void A_fresh_install_on_a_Japanese_desktop_tours_the_shop_with_the_opening_question()
    {
        var dataDir = AppProcess.FreshDataDir("first-run");
        var script = Path.Combine(dataDir, "tour.txt");
        File.WriteAllText(script, """
            wait 5
            screenshot tour-5s
            wait 5
            screenshot tour-10s
            wait 4
            screenshot tour-14s
            quit
            """);
        var environment = new Dictionary<string, string?>
        {
            ["LANG"] = "ja_JP.UTF-8",
            ["LC_ALL"] = null,
            ["LC_MESSAGES"] = null,
            ["LANGUAGE"] = null,
        };

        var (code, _, stderr) = AppProcess.Run(["--window-size", "540x1080", "--script", script, "--frames", "900", "--data-dir", dataDir], environment, timeoutSeconds: 180);

        Assert.True(code == 0, $"exit code {code}: {stderr}");
        var shots = new Dictionary<string, byte[]>();
        foreach (var name in Shots)
        {
            var file = Path.Combine(dataDir, "screenshots", name + ".png");
            Assert.True(File.Exists(file), $"{file} is missing");
            var (w, h, rgba) = PngReader.Read(file);
            Assert.Equal((540, 1080), (w, h));
            Assert.True(WindowSmokeTests.Variance(rgba) > 200.0, $"{name}.png looks blank");
            shots[name] = rgba;
        }
        // The camera travels between the shots.
        Assert.True(MeanDifference(shots["tour-5s"], shots["tour-14s"]) > 20.0, "the 5 s and 14 s views are alike");
        // At 10 s the question's dark band lies across the middle of the screen, absent at 5 s.
        var before = MeanLuminance(shots["tour-5s"], 540, 470, 620);
        var during = MeanLuminance(shots["tour-10s"], 540, 470, 620);
        Assert.True(during < before * 0.8, $"middle luminance {during:F1} with the question, {before:F1} before it");

        var prefs = File.ReadAllText(Path.Combine(dataDir, "prefs.json"));
        Assert.Contains("\"IsJapanese\":1", prefs);
        Assert.DoesNotContain("\"PlayCount\":1", prefs);
        var log = File.ReadAllText(Path.Combine(dataDir, "logs", "sushitoss.log"));
        Assert.DoesNotContain("ERROR", log);
        // What this start compiled, for the next start to compile ahead.
        Assert.True(new FileInfo(Path.Combine(dataDir, "cache", "window-start.jitprofile")) is { Exists: true, Length: > 0 }, "no start-up compile list was left");
    }

    static double MeanDifference(byte[] a, byte[] b)
    {
        double sum = 0;
        for (var i = 0; i < a.Length; i += 4)
            sum += Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]);
        return sum / (a.Length / 4 * 3);
    }

    static double MeanLuminance(byte[] rgba, int width, int fromRow, int toRow)
    {
        double sum = 0;
        var n = 0;
        for (var y = fromRow; y < toRow; y++)
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                sum += 0.2126 * rgba[i] + 0.7152 * rgba[i + 1] + 0.0722 * rgba[i + 2];
                n++;
            }
        return sum / n;
    }
}
