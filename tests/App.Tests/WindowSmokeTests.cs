/*
 * Starts the app as a separate process and judges it from outside, by its exit code, its output
 * and what it leaves in a data folder: screenshots, a log and the saved window state. xUnit makes
 * a new instance for each test, so the constructor gives every test an empty folder and Dispose
 * removes it. A test writes a command script there, passes its path and the folder on the command
 * line, then reads the results. Pictures are compared by luminance statistics, not pixel by pixel,
 * so small drawing differences don't matter.
 */
namespace SushiToss.App.Tests;

public sealed class WindowSmokeTests : IDisposable
{
    /// <summary>
    /// The random part keeps runs apart. A shared folder could hold an earlier run's screenshot or
    /// window.json and make a check pass or fail wrongly.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "sushitoss-window-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests() => Directory.CreateDirectory(dataDir);

    /// <summary>
    /// The name is fixed, so a second call in one test replaces the first script. Write the next
    /// one only after the run that reads it has ended.
    /// </summary>
    string WriteScript(string text)
    {
        var path = Path.Combine(dataDir, "script.txt");
        File.WriteAllText(path, text);
        return path;
    }

    // The sound button's centre in canvas reference coordinates, and where that lands in a 540 × 1080 window
    // (the canvas is 750 × 1500 there, the reference area centred in it, 0.72 px per unit).
    const string ButtonPoint = "375 1185";
    /// <summary>
    /// X is 375 × 0.72 = 270. Y is (1185 + 83) × 0.72 ≈ 913, where 83 units is the strip above the
    /// centred reference area. The half sizes are window pixels, so the sampled patch covers
    /// columns 120-419 and rows 883-942.
    /// </summary>
    const int ButtonX = 270, ButtonY = 913, ButtonHalfWidth = 150, ButtonHalfHeight = 30;

    [NeedsDisplayFact]
    public void The_sandbox_runs_by_script_in_a_window_and_its_screenshot_shows_a_picture()
    {
        // The "pressed" shot has to be taken between press and release, while the button is still
        // held. The script has no quit, so the frame limit ends the run; the waits add up to 1.2 s
        // and must fit within those 120 frames.
        var script = WriteScript($"wait 0.3\nscreenshot before\npress 375 760\nwait 0.1\nrelease\nwait 0.3\npress {ButtonPoint}\nwait 0.1\nscreenshot pressed\nrelease\nwait 0.4\nscreenshot sandbox\n");
        var (code, _, stderr) = AppProcess.Run(["--sandbox", "--window-size", "540x1080", "--script", script, "--frames", "120", "--data-dir", dataDir]);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        var shots = new Dictionary<string, (int W, int H, byte[] Rgba)>();
        foreach (var name in new[] { "before", "pressed", "sandbox" })
        {
            var file = Path.Combine(dataDir, "screenshots", name + ".png");
            Assert.True(File.Exists(file), $"{file} is missing");
            var (w, h, rgba) = PngReader.Read(file);
            Assert.Equal((540, 1080), (w, h));
            // A picture of one flat colour has variance 0, so this catches a window that opened
            // but drew nothing.
            Assert.True(Variance(rgba) > 200.0, $"{name}.png looks blank (luminance variance {Variance(rgba):F1})");
            // Sky at the top, floor at the bottom: the halves differ.
            Assert.NotEqual(MeanLuminance(rgba, w, 0, h / 4), MeanLuminance(rgba, w, h * 3 / 4, h), 1);
            shots[name] = (w, h, rgba);
        }

        // The pressed button is tinted darker than before and after the press (then only the light hover tint).
        var normal = MeanLuminance(shots["before"].Rgba, 540, ButtonX - ButtonHalfWidth, ButtonX + ButtonHalfWidth, ButtonY - ButtonHalfHeight, ButtonY + ButtonHalfHeight);
        var pressed = MeanLuminance(shots["pressed"].Rgba, 540, ButtonX - ButtonHalfWidth, ButtonX + ButtonHalfWidth, ButtonY - ButtonHalfHeight, ButtonY + ButtonHalfHeight);
        var released = MeanLuminance(shots["sandbox"].Rgba, 540, ButtonX - ButtonHalfWidth, ButtonX + ButtonHalfWidth, ButtonY - ButtonHalfHeight, ButtonY + ButtonHalfHeight);
        // The limits are relative to the same patch in the "before" shot: if that measures 100,
        // the pressed button must be under 85.
        Assert.True(pressed < normal * 0.85, $"pressed button luminance {pressed:F1} vs {normal:F1}");
        // With normal at 100 and pressed at 80, released must exceed both 88 and 90. The second
        // limit leaves room for the hover tint, as the pointer is still over the button.
        Assert.True(released > pressed * 1.1 && released > normal * 0.9, $"released button luminance {released:F1} vs pressed {pressed:F1}, normal {normal:F1}");

        var log = File.ReadAllText(Path.Combine(dataDir, "logs", "sushitoss.log"));
        Assert.Contains("Window run ended after 120 frames", log);
        // The press in the scene threw one ball that knocked crates over; the press on the button played a sound and threw nothing.
        Assert.Contains("Sandbox: ball 1 thrown", log);
        Assert.DoesNotContain("Sandbox: ball 2 thrown", log);
        Assert.Matches("Sandbox: crate '[^']+' knocked over", log);
        Assert.Contains("Sandbox: sound 'Audio/SE/retry1' played", log);
        // Both scripts' text was drawn.
        Assert.True(Counter(log, "text.cjk") > 0, "no Japanese glyphs were drawn");
        Assert.True(Counter(log, "text.latin") > 0, "no Latin glyphs were drawn");
    }

    /// <summary>
    /// Reads one number from the last "Draw counters:" line, so "text.cjk 12" gives 12. A counter
    /// missing from that line counts as 0, but a log without such a line fails the test.
    /// </summary>
    static long Counter(string log, string name)
    {
        var line = log.Split('\n').LastOrDefault(l => l.Contains("Draw counters:"));
        Assert.NotNull(line);
        // The name is escaped because its dot would otherwise match any character.
        var m = System.Text.RegularExpressions.Regex.Match(line, $@"\b{System.Text.RegularExpressions.Regex.Escape(name)} (\d+)");
        return m.Success ? long.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : 0;
    }

    [NeedsDisplayFact]
    public void Window_size_option_sets_the_viewport()
    {
        var script = WriteScript("wait 0.1\nscreenshot small\n");
        var (code, _, stderr) = AppProcess.Run(["--sandbox", "--window-size", "300x600", "--script", script, "--frames", "20", "--data-dir", dataDir]);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        var (w, h, _) = PngReader.Read(Path.Combine(dataDir, "screenshots", "small.png"));
        Assert.Equal((300, 600), (w, h));
    }

    /// <summary>
    /// Both runs use the same data folder, which is how the second one finds the window.json left
    /// by the first. Neither passes a window size, as that would hide the app's own choice.
    /// </summary>
    [NeedsDisplayFact]
    public void AFirstWindowFitsTheScreenInPortraitAndTheNextStartComesBackAsItWasLeft()
    {
        // xvfb-run's screen is 1280 × 1024 unless told otherwise: a 540 × 1080 window would not fit on it.
        var script = WriteScript("wait 0.3\nscreenshot first\nkey F11\nwait 0.3\nquit\n");
        var (code, _, stderr) = AppProcess.Run(["--sandbox", "--script", script, "--frames", "60", "--data-dir", dataDir]);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        var (w, h, _) = PngReader.Read(Path.Combine(dataDir, "screenshots", "first.png"));
        // The height must be twice the width, give or take 2 pixels for rounding: 450 × 900
        // passes, 500 × 900 does not.
        Assert.True(h < 1024 && h >= 600 && Math.Abs(w * 2 - h) <= 2, $"first window {w}×{h}");
        var saved = File.ReadAllText(Path.Combine(dataDir, "window.json"));
        // The saved height is the one from before F11, so going full screen must not overwrite the
        // windowed size.
        Assert.Contains($"\"Height\":{h}", saved);
        Assert.Contains("\"FullScreen\":true", saved);

        // The next start opens full screen again (the script's F11 went through the real toggle).
        var again = WriteScript("wait 0.3\nscreenshot again\nquit\n");
        (code, _, stderr) = AppProcess.Run(["--sandbox", "--script", again, "--frames", "60", "--data-dir", dataDir]);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        var (_, fullHeight, _) = PngReader.Read(Path.Combine(dataDir, "screenshots", "again.png"));
        Assert.True(fullHeight > h, $"full screen is {fullHeight} high, the window was {h}");
    }

    [Fact]
    public void Without_a_display_the_window_host_says_why_in_one_line_and_fails()
    {
        // X11 and Wayland each find their display through their own variable, so both have to be
        // covered.
        var (code, stdout, stderr) = AppProcess.Run(["--frames", "5", "--data-dir", dataDir], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.NotEqual(0, code);
        // Dropping empty entries keeps the newline that ends the message from counting as a second
        // line.
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("display", lines[0]);
        Assert.DoesNotContain("Exception", stdout + stderr);
    }

    [Fact]
    public void A_malformed_script_is_refused_with_its_line_before_anything_starts()
    {
        // The first line is valid and the second has an unknown command, so the reported number
        // shows that lines are counted from 1.
        var script = WriteScript("wait 1\npres 10 10\n");
        var (code, _, stderr) = AppProcess.Run(["--headless", "--script", script, "--data-dir", dataDir]);
        Assert.Equal(2, code);
        Assert.Contains("line 2", stderr);
    }

    [Fact]
    public void The_sandbox_runs_headless_by_script()
    {
        var script = WriteScript("wait 0.2\npress 375 760\nrelease\nwait 1.5\nscreenshot end\n");
        var (code, stdout, stderr) = AppProcess.Run(["--headless", "--sandbox", "--script", script, "--data-dir", dataDir]);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        Assert.Contains("Screenshot 'end' skipped", stdout);
        // Physics runs headless too: the thrown ball knocks crates over.
        Assert.Contains("Sandbox: ball 1 thrown", stdout);
        Assert.Matches("Sandbox: crate '[^']+' knocked over", stdout);
        // The folder itself may exist as long as it is empty. Its existence is tested first
        // because listing a missing folder throws.
        Assert.False(Directory.Exists(Path.Combine(dataDir, "screenshots")) && Directory.EnumerateFiles(Path.Combine(dataDir, "screenshots")).Any());
    }

    /// <summary>The mean luminance of a whole picture (0-255).</summary>
    internal static double Mean(byte[] rgba)
    {
        double sum = 0;
        var n = rgba.Length / 4;
        for (var i = 0; i < n; i++) sum += Luminance(rgba, i);
        return sum / n;
    }

    /// <summary>
    /// Computed in one pass as the mean of the squares minus the square of the mean. Half black and
    /// half white gives 32512.5 − 127.5² = 16256.25.
    /// </summary>
    internal static double Variance(byte[] rgba)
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

    static double MeanLuminance(byte[] rgba, int width, int fromRow, int toRow) => MeanLuminance(rgba, width, 0, width, fromRow, toRow);

    /// <summary>
    /// The start of each range is included and its end is not. Both ranges must lie inside the
    /// picture, and an empty one gives NaN, which fails any greater or less comparison.
    /// </summary>
    static double MeanLuminance(byte[] rgba, int width, int fromColumn, int toColumn, int fromRow, int toRow)
    {
        double sum = 0;
        for (var y = fromRow; y < toRow; y++)
            for (var x = fromColumn; x < toColumn; x++) sum += Luminance(rgba, y * width + x);
        return sum / ((toRow - fromRow) * (toColumn - fromColumn));
    }

    /// <summary>
    /// Takes a pixel index, not a byte index, and ignores alpha. The weights add up to 1, so the
    /// result stays within 0-255.
    /// </summary>
    static double Luminance(byte[] rgba, int i) => 0.2126 * rgba[i * 4] + 0.7152 * rgba[i * 4 + 1] + 0.0722 * rgba[i * 4 + 2];

    /// <summary>
    /// A folder that can't be deleted, for instance because a file in it is still open, is left
    /// behind and does not fail the test.
    /// </summary>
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
