namespace SushiToss.App.Tests;

/// <summary>
/// One scripted play of the real game in a window: menu, retry, a held touch for most of the play,
/// the result and the menu again. Screenshots stay beside the test binaries (window-play/screenshots)
/// for a look after the run.
/// </summary>
public sealed class WindowPlayTests
{
    // The retry button in canvas reference coordinates (bottom centre of the menu).
    const string RetryPoint = "375 1290";

    [NeedsDisplayFact]
    public void A_returning_player_plays_once_and_the_earnings_are_banked()
    {
        var dataDir = AppProcess.FreshDataDir("window-play");
        // A returning player: the menu waits for retry instead of the first-play tour.
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"), """{"version":1,"int":{"PlayCount":1,"IsPlayTutorialEnd":1},"float":{},"string":{}}""");
        var script = Path.Combine(dataDir, "play.txt");
        File.WriteAllText(script, $"""
            wait 2.5
            screenshot menu
            press {RetryPoint}
            wait 0.2
            release
            wait 2.5
            press 375 700
            wait 5
            screenshot play
            wait 22
            release
            wait 6
            screenshot result
            wait 8
            screenshot menu-again
            """);

        var (code, _, stderr) = AppProcess.Run(["--script", script, "--frames", "1500", "--data-dir", dataDir], timeoutSeconds: 240);

        Assert.True(code == 0, $"exit code {code}: {stderr}");
        foreach (var name in new[] { "menu", "play", "result", "menu-again" })
        {
            var file = Path.Combine(dataDir, "screenshots", name + ".png");
            Assert.True(File.Exists(file), $"{file} is missing");
            var (_, _, rgba) = PngReader.Read(file);
            Assert.True(WindowSmokeTests.Variance(rgba) > 200.0, $"{name}.png looks blank");
        }
        var prefs = File.ReadAllText(Path.Combine(dataDir, "prefs.json"));
        Assert.Contains("\"PlayCount\":2", prefs);
        Assert.Matches("\"CurrentPoint\":[1-9]", prefs);
        var log = File.ReadAllText(Path.Combine(dataDir, "logs", "sushitoss.log"));
        Assert.DoesNotContain("ERROR", log);
    }

    public static TheoryData<string, string> StageTourWindows => new()
    {
        // language, window size
        { "en", "540x1080" },
        { "ja", "540x1080" },
        { "ja", "360x720" },
        { "ja", "900x700" },
    };

    /// <summary>
    /// A play with strong upgrades through the restaurant's stages, a full volley swept over each
    /// room, photographed every two seconds (stage-tour-LANG-SIZE/screenshots, beside the test
    /// binaries) for a look at the labels, the effects and the camera in every room.
    /// </summary>
    [NeedsDisplayTheory]
    [MemberData(nameof(StageTourWindows))]
    public void A_strong_play_sweeps_every_stage_of_the_restaurant_and_each_is_photographed(string language, string size)
    {
        var dataDir = AppProcess.FreshDataDir($"stage-tour-{language}-{size}");
        var japanese = language == "ja" ? 1 : 0;
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"),
            "{\"version\":1,\"int\":{\"PlayCount\":3,\"IsPlayTutorialEnd\":1,\"ShowTutorialText\":9,\"HighStage\":4,\"IsJapanese\":" + japanese
            + ",\"AttackLevel\":45,\"SizeLevel\":45,\"WaitShotLevel\":45,\"SushiLevel\":20},\"float\":{},\"string\":{}}");
        var steps = new System.Text.StringBuilder();
        steps.AppendLine("wait 2.5").AppendLine($"press {RetryPoint}").AppendLine("wait 0.2").AppendLine("release").AppendLine("wait 2.5").AppendLine("press 375 700");
        // Fourteen sweeps of two seconds end before the 30-second play does: a later shot would catch the white end cover.
        const int shots = 14;
        for (var i = 1; i <= shots; i++)
        {
            foreach (var point in new[] { "250 600", "500 800", "375 500", "300 900" }) steps.AppendLine($"move {point}").AppendLine("wait 0.5");
            steps.AppendLine($"screenshot volley-{i:00}");
        }
        steps.AppendLine("release").AppendLine("quit");
        var script = Path.Combine(dataDir, "tour.txt");
        File.WriteAllText(script, steps.ToString());

        var (code, _, stderr) = AppProcess.Run(["--window-size", size, "--script", script, "--data-dir", dataDir], timeoutSeconds: 300);

        Assert.True(code == 0, $"exit code {code}: {stderr}");
        for (var i = 1; i <= shots; i++)
        {
            var file = Path.Combine(dataDir, "screenshots", $"volley-{i:00}.png");
            Assert.True(File.Exists(file), $"{file} is missing");
            Assert.True(WindowSmokeTests.Variance(PngReader.Read(file).Rgba) > 200.0, $"{file} looks blank");
        }
        Assert.Matches("\"HighStage\":[2-9]", File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
        Assert.DoesNotContain("ERROR", File.ReadAllText(Path.Combine(dataDir, "logs", "sushitoss.log")));
    }

    [NeedsDisplayFact]
    public void With_strong_upgrades_a_held_touch_clears_the_first_stage_and_the_camera_moves_on()
    {
        var dataDir = AppProcess.FreshDataDir("window-clear");
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"), """{"version":1,"int":{"PlayCount":1,"IsPlayTutorialEnd":1,"AttackLevel":40,"SizeLevel":40},"float":{},"string":{}}""");
        var script = Path.Combine(dataDir, "clear.txt");
        File.WriteAllText(script, $"""
            wait 2.5
            press {RetryPoint}
            wait 0.2
            release
            wait 2.5
            press 375 700
            wait 4
            screenshot clear
            wait 6
            screenshot next-stage
            release
            """);

        // The high stage is saved when the next stage's window opens, some 6 s after a clear: the run goes on
        // past the last screenshot so a clear late in the volley still gets there.
        var (code, _, stderr) = AppProcess.Run(["--script", script, "--frames", "800", "--data-dir", dataDir], timeoutSeconds: 180);

        Assert.True(code == 0, $"exit code {code}: {stderr}");
        foreach (var name in new[] { "clear", "next-stage" })
        {
            var file = Path.Combine(dataDir, "screenshots", name + ".png");
            Assert.True(File.Exists(file), $"{file} is missing");
            Assert.True(WindowSmokeTests.Variance(PngReader.Read(file).Rgba) > 200.0, $"{name}.png looks blank");
        }
        Assert.Matches("\"HighStage\":[1-9]", File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
        Assert.DoesNotContain("ERROR", File.ReadAllText(Path.Combine(dataDir, "logs", "sushitoss.log")));
    }
}
