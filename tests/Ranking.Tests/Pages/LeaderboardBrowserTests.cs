using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Tests.Support;

namespace SushiToss.Ranking.Tests.Pages;

/// <summary>
/// The page in a real browser. The screenshots stay beside the test binaries
/// (screenshots/leaderboard-*.png) for a person to look at.
/// </summary>
public class LeaderboardBrowserTests
{
    private const string Secret = "s3cret-0123456789-abcdefghij";

    [NeedsChromiumFact]
    public async Task A_phone_sized_browser_renders_the_styled_page_in_both_languages()
    {
        await using var server = await TestServer.StartAsync(TestDatabases.Sqlite);
        var names = new[] { "すしマスター", "<script>alert(1)</script>", "Neko 🍣", "\u05D0\u05D1\u05D2 racer", "<color=red>x</color>", "Tanaka" };
        for (var i = 0; i < 40; i++)
        {
            var user = (await server.Store.CreateUserAsync($"p{i}", Secret)).Principal;
            await server.Store.CreateRecordAsync(user, RankingClassNames.HighScore, names[i % names.Length], 98_765_432f / (i + 1));
        }
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);

        foreach (var (language, file) in new[] { ("en-US,en", "leaderboard-en.png"), ("ja-JP,ja", "leaderboard-ja.png") })
        {
            var png = Path.Combine(folder, file);
            File.Delete(png);
            var log = await HeadlessChromium.ScreenshotAsync(server.BaseAddress, png, 390, 844, language);

            Assert.True(File.Exists(png), "no screenshot was written:\n" + log);
            Assert.DoesNotContain("Content Security Policy", log, StringComparison.OrdinalIgnoreCase);
            var (width, height, pixel) = HeadlessChromium.DecodePng(await File.ReadAllBytesAsync(png));
            Assert.Equal(390, width);
            Assert.True(height >= 600, $"height {height}");
            // The style sheet applied (its hash is in the policy): the red header band on top and
            // the dark wooden page at the bottom, not a browser's default white page.
            AssertNear((0xc8, 0x10, 0x2e), pixel(4, 4), $"{file} header");
            AssertNear((0x1d, 0x13, 0x0d), pixel(2, height - 3), $"{file} background");
        }
    }

    private static void AssertNear((int R, int G, int B) expected, (byte R, byte G, byte B) actual, string where) =>
        Assert.True(Math.Abs(expected.R - actual.R) + Math.Abs(expected.G - actual.G) + Math.Abs(expected.B - actual.B) <= 24,
            $"{where}: expected about {expected}, got {actual}");
}
