using System.Text.Json;

namespace SushiToss.App.Tests;

/// <summary>
/// The second half in a real window: a returning player who has reached the town plays from the
/// kitchen on, by autoplay, through the floor and the car park into the town, with screenshots every
/// few seconds kept beside the test binaries (second-half/screenshots) for a look after the run.
/// </summary>
public sealed class SecondHalfWindowTests
{
    const int Shots = 14;

    [NeedsDisplayFact]
    public void A_play_runs_from_the_kitchen_through_the_floor_and_the_car_park_into_the_town()
    {
        var dataDir = AppProcess.FreshDataDir("second-half");
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"),
            """{"version":1,"int":{"PlayCount":3,"IsPlayTutorialEnd":1,"IsJapanese":1,"HighStage":8,"IsInitSecondStage":0,"AttackLevel":150,"SizeLevel":140,"WaitShotLevel":8,"SushiLevel":12},"float":{},"string":{}}""");
        var script = Path.Combine(dataDir, "tour.txt");
        var lines = new List<string> { "wait 3", "screenshot menu" };
        for (var i = 0; i < Shots; i++) lines.AddRange([$"wait 2.5", $"screenshot play-{i:00}"]);
        // Time for the result and the menu, after which the autoplayer writes the play's line.
        lines.Add("wait 20");
        lines.Add("quit");
        File.WriteAllLines(script, lines);

        var (code, stdout, stderr) = AppProcess.Run(["--autoplay", "--seed", "7", "--script", script, "--frames", "4000", "--data-dir", dataDir], timeoutSeconds: 300);

        Assert.True(code == 0, $"exit code {code}: {stderr}");
        var blank = new List<string>();
        foreach (var name in new[] { "menu" }.Concat(Enumerable.Range(0, Shots).Select(i => $"play-{i:00}")))
        {
            var file = Path.Combine(dataDir, "screenshots", name + ".png");
            Assert.True(File.Exists(file), $"{file} is missing");
            var rgba = PngReader.Read(file).Rgba;
            // The white cover of a warp between stages, or between a play's end and the fresh stage, is meant to fill the screen.
            var whiteCover = WindowSmokeTests.Mean(rgba) > 200.0;
            if (WindowSmokeTests.Variance(rgba) <= 200.0 && !whiteCover) blank.Add(name);
        }
        Assert.True(blank.Count <= 2 && !blank.Contains("menu"), "blank: " + string.Join(", ", blank));
        // The autoplayer writes a line per finished play; the first one ran from the kitchen into the town.
        var plays = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith('{')).ToList();
        Assert.NotEmpty(plays);
        using var first = JsonDocument.Parse(plays[0]);
        Assert.Equal(5, first.RootElement.GetProperty("startStage").GetInt32());
        Assert.True(first.RootElement.GetProperty("endStage").GetInt32() >= 8, plays[0]);
        Assert.DoesNotContain("ERROR", File.ReadAllText(Path.Combine(dataDir, "logs", "sushitoss.log")));
    }
}
