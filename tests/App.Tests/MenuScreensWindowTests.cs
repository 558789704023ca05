namespace SushiToss.App.Tests;

/// <summary>
/// The screens around the menu in a real window, opened by the mouse and closed with Escape as a
/// desktop player does: settings, sushi dictionary, world ranking and time attack menu, and the
/// debug panel (F1 opens and closes it), in both languages and in a tall, a small and a landscape (letterboxed) window. The
/// screenshots stay beside the test binaries (menu-screens-LANG-SIZE/screenshots) for a look.
/// </summary>
public sealed class MenuScreensWindowTests
{
    public static TheoryData<string, string> Windows => new()
    {
        // language, window size
        { "ja", "540x1080" },
        { "en", "360x720" },
        { "ja", "900x700" },
    };

    static readonly string[] Panels = ["settings", "dictionary", "ranking", "timeattack", "debug"];

    [NeedsDisplayTheory]
    [MemberData(nameof(Windows))]
    public void Every_menu_screen_opens_from_the_menu_and_the_menu_comes_back_after_it(string language, string size)
    {
        var dataDir = AppProcess.FreshDataDir($"menu-screens-{language}-{size}");
        // A returning player past the first loop: the ranking and time attack buttons are up.
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"),
            "{\"version\":1,\"int\":{\"PlayCount\":6,\"IsPlayTutorialEnd\":1,\"ShowTutorialText\":9,\"HighStage\":9,\"IsTimeAttackTutorial\":1,\"IsJapanese\":"
            + (language == "ja" ? 1 : 0) + ",\"AttackLevel\":30,\"SizeLevel\":20,\"WaitShotLevel\":12,\"SushiLevel\":10},\"float\":{\"CurrentPoint\":123456789},\"string\":{}}");
        // Script points are in the 750 × 1334 reference box, centred in the canvas: a 1:2 window has
        // 83 more units above and below it, so the buttons anchored to the edges sit further out.
        var tall = size != "900x700";
        var bottom = tall ? 1305 : 1222;
        var timeAttack = tall ? 337 : 420;
        var rank = tall ? 150 : 235;
        string Tap(int x, int y) => $"press {x} {y}\nwait 0.1\nrelease\nwait 1.2";
        var script = Path.Combine(dataDir, "screens.txt");
        File.WriteAllText(script, $"""
            wait 3
            screenshot menu
            {Tap(78, bottom)}
            screenshot settings
            key Escape
            wait 0.8
            {Tap(672, bottom)}
            screenshot dictionary
            key Escape
            wait 0.8
            {Tap(685, rank)}
            screenshot ranking
            key Escape
            wait 0.8
            {Tap(660, timeAttack)}
            screenshot timeattack
            key Escape
            wait 1.5
            key F1
            wait 0.8
            screenshot debug
            key F1
            wait 0.8
            screenshot menu-again
            quit
            """);

        var (code, _, stderr) = AppProcess.Run(["--dev", "--window-size", size, "--script", script, "--data-dir", dataDir], timeoutSeconds: 180);

        Assert.True(code == 0, $"exit code {code}: {stderr}");
        byte[] Shot(string name)
        {
            var file = Path.Combine(dataDir, "screenshots", name + ".png");
            Assert.True(File.Exists(file), $"{file} is missing");
            var rgba = PngReader.Read(file).Rgba;
            Assert.True(WindowSmokeTests.Variance(rgba) > 200.0, $"{name}.png looks blank");
            return rgba;
        }
        var menu = Shot("menu");
        // Each screen covers the menu: a shot that still looks like it means the tap or the key missed.
        foreach (var panel in Panels)
            Assert.True(MeanDifference(menu, Shot(panel)) > 12.0, $"{panel}.png looks like the menu: the screen did not open");
        Assert.True(MeanDifference(menu, Shot("menu-again")) < 12.0, "the menu did not come back after the screens");
        Assert.DoesNotContain("ERROR", File.ReadAllText(Path.Combine(dataDir, "logs", "sushitoss.log")));
    }

    /// <summary>Mean absolute difference of two same-sized pictures, over the colour channels (0-255).</summary>
    static double MeanDifference(byte[] a, byte[] b)
    {
        Assert.Equal(a.Length, b.Length);
        double sum = 0;
        for (var i = 0; i < a.Length; i++)
            if (i % 4 != 3) sum += Math.Abs(a[i] - b[i]);
        return sum / (a.Length / 4 * 3);
    }
}
