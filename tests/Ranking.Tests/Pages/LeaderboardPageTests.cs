/*
 * Tests the leaderboard page on two levels. Some tests call LeaderboardPage directly to check
 * escaping, language choice and ranks; the others request pages from a test server to check
 * headers, paging, number formats, not-found answers and rate limiting. Rank and name cells are
 * read out of the HTML by the two regular expressions at the end, which must change together with
 * the page's markup. The class is partial because the regex generator supplies their bodies.
 */
using System.Net;
using System.Text.RegularExpressions;
using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Protocol.Messages;
using SushiToss.Ranking.Server.Pages;
using SushiToss.Ranking.Store;
using SushiToss.Ranking.Tests.Support;

namespace SushiToss.Ranking.Tests.Pages;

public partial class LeaderboardPageTests
{
    private const string Secret = "s3cret-0123456789-abcdefghij";

    // Names as a store may hold them (older builds, imports): each must come out as text only.
    [Theory]
    [InlineData("<script>alert(1)</script>", "&lt;script&gt;alert(1)&lt;/script&gt;")]
    [InlineData("<color=red>Red</color>", "&lt;color=red&gt;Red&lt;/color&gt;")]
    [InlineData("<b>bold</b><size=80>", "&lt;b&gt;bold&lt;/b&gt;&lt;size=80&gt;")]
    [InlineData("\" onmouseover=\"x", "&quot; onmouseover=&quot;x")]
    [InlineData("it's <img src=x>", "it&#39;s &lt;img src=x&gt;")]
    [InlineData("a&amp;b", "a&amp;amp;b")]
    [InlineData("\u202Egnp.exe", "<bdi>\u202Egnp.exe</bdi>")]
    [InlineData("\u200F\u05D0\u05D1 1", "<bdi>\u200F\u05D0\u05D1 1</bdi>")]
    [InlineData("寿司🍣ネコ", "<bdi>寿司🍣ネコ</bdi>")]
    public void A_name_is_shown_as_text_and_never_as_markup(string name, string expected)
    {
        // The plain second row shows whether markup in the first name would spill over into what
        // follows it.
        var rows = new[] { new RankingRecordDto(1, "u1", name, 500), new RankingRecordDto(2, "u2", "plain", 400) };
        var html = LeaderboardPage.Render(new LeaderboardView(RankingClassNames.HighScore, 1, 2, 1, rows), japanese: false);

        // The last three cases include the bdi element in the expected text: it isolates a name's
        // direction, so a right-to-left override or Hebrew letters cannot reorder the text around
        // it.
        Assert.Contains(expected, html, StringComparison.Ordinal);
        Assert.DoesNotContain("<script", html, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("<img", html, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("<color", html, StringComparison.OrdinalIgnoreCase);
        // The markup around the names is unchanged: every cell of both rows is where it belongs.
        Assert.Equal(2, NameCell().Matches(html).Count);
        // One heading row and two records.
        Assert.Equal(3, Regex.Matches(html, "<tr").Count);
    }

    /// <summary>
    /// The language with the highest q wins, and a missing q counts as 1. Unsupported languages are
    /// passed over, so "fr-FR,ja;q=0.5" gives Japanese. Region and letter case do not matter, q=0
    /// rules a language out, and "jav" must not pass for "ja". Without a header the page is in
    /// English.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("ja", true)]
    [InlineData("ja-JP,ja;q=0.9,en;q=0.8", true)]
    [InlineData("en-US,en;q=0.9,ja;q=0.8", false)]
    [InlineData("fr-FR,ja;q=0.5", true)]
    [InlineData("ja;q=0.2,en;q=0.7", false)]
    [InlineData("JA-jp", true)]
    [InlineData("ja;q=0", false)]
    [InlineData("jav,en", false)]
    public void The_language_follows_the_browser(string? acceptLanguage, bool japanese) =>
        Assert.Equal(japanese, LeaderboardPage.PrefersJapanese(acceptLanguage));

    // Competition ranks from the first row's rank, ties sharing theirs.
    [Theory]
    [InlineData(1, new double[] { 9, 8, 8, 7, 7, 7, 1 }, new long[] { 1, 2, 2, 4, 4, 4, 7 })]
    [InlineData(101, new double[] { 5, 5, 4 }, new long[] { 101, 101, 103 })]
    [InlineData(98, new double[] { 3 }, new long[] { 98 })]
    public void Ranks_on_a_page_share_places_on_equal_scores(long firstRank, double[] scores, long[] expected)
    {
        var rows = scores.Select((s, i) => new RankingRecordDto(i + 1, $"u{i}", $"n{i}", s)).ToArray();
        var view = new LeaderboardView(RankingClassNames.HighScore, 1, 500, firstRank, rows);
        // A row with a new score gets the first rank plus its index, and a tied row repeats the
        // rank above it. From 101, scores 5, 5, 4 give 101, 101 and 101 + 2 = 103.
        Assert.Equal(expected, LeaderboardPage.Ranked(view).Select(r => r.Rank));
    }

    [Theory]
    [Sqlite]
    [Postgres]
    public async Task The_page_shows_exact_ranks_totals_and_the_games_formats(string engine)
    {
        await using var server = await TestServer.StartAsync(engine);
        var store = server.Store;
        // 101 high scores with ties across the page boundary, and two times.
        var users = new List<RankingPrincipal>();
        for (var i = 0; i < 101; i++)
        {
            users.Add((await store.CreateUserAsync($"p{i}", Secret)).Principal);
            // The integer division pairs up the scores: players 4 and 5 both get 998, and 98 and
            // 99 both get 951. Player 100 is alone on 950 and becomes the only row of page two.
            var score = i switch { 0 => 1_234_567f, 1 or 2 => 5000f, _ => 1000f - i / 2 };
            await store.CreateRecordAsync(users[i], RankingClassNames.HighScore, i == 3 ? "<script>x</script>" : $"name{i}", score);
        }
        // The slower time is stored first, so the order of insertion cannot produce the expected
        // order by chance.
        await store.CreateRecordAsync(users[0], RankingClassNames.TimeAttackScore1, "slow", 75.5f);
        await store.CreateRecordAsync(users[1], RankingClassNames.TimeAttackScore1, "quick", 9.25f);

        using var http = server.CreateClient();
        var first = await http.GetAsync("/");
        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        Assert.Equal("text/html", first.Content.Headers.ContentType!.MediaType);
        Assert.Equal(LeaderboardPage.ContentSecurityPolicy, first.Headers.GetValues("Content-Security-Policy").Single());
        Assert.StartsWith("default-src 'none'", LeaderboardPage.ContentSecurityPolicy, StringComparison.Ordinal);
        Assert.Equal(LeaderboardEndpoints.CacheControl, first.Headers.CacheControl!.ToString());
        // The same address answers in two languages, so a cache must keep a copy for each
        // Accept-Language value.
        Assert.Contains("Accept-Language", first.Headers.Vary);
        var html = await first.Content.ReadAsStringAsync();
        Assert.Contains("<html lang=\"en\">", html, StringComparison.Ordinal);
        Assert.Contains("101 players", html, StringComparison.Ordinal);
        // A page holds 100 rows, so 101 players need two.
        Assert.Contains("Page 1 of 2", html, StringComparison.Ordinal);
        Assert.Contains("$1.23M", html, StringComparison.Ordinal);
        Assert.Contains("$5.00K", html, StringComparison.Ordinal);
        Assert.Contains("&lt;script&gt;x&lt;/script&gt;", html, StringComparison.Ordinal);
        Assert.DoesNotContain("<script", html, StringComparison.Ordinal);
        // The page must not contain a single absolute address, in a link, a style sheet or an
        // image.
        Assert.DoesNotContain("http", html, StringComparison.Ordinal);
        var firstRanks = RankCells(html);
        Assert.Equal(100, firstRanks.Count);
        // 1,234,567 comes first, the two scores of 5000 share place 2, and 999 follows three
        // better scores, hence 4.
        Assert.Equal([1L, 2, 2, 4], firstRanks.Take(4));

        var second = await (await http.GetAsync("/leaderboard/HighScore?page=2")).Content.ReadAsStringAsync();
        Assert.Contains("Page 2 of 2", second, StringComparison.Ordinal);
        // The link back to the first page carries no page parameter, so that page keeps one
        // address.
        Assert.Contains("rel=\"prev\" href=\"/leaderboard/HighScore\"", second, StringComparison.Ordinal);
        var secondRanks = RankCells(second);
        Assert.Single(secondRanks);

        // Every rank shown equals one more than a plain count of strictly better records.
        var shown = await store.FindByOffsetAsync(RankingClassNames.HighScore,
            new RankingQuery { Order = RankingOrder.ScoreDescending, Limit = 100, Skip = 0 });
        var last = await store.FindByOffsetAsync(RankingClassNames.HighScore,
            new RankingQuery { Order = RankingOrder.ScoreDescending, Limit = 100, Skip = 100 });
        // Zip pairs rows and ranks by position and stops at the shorter list, so the row counts
        // checked above are what make this loop cover all 101 records.
        foreach (var (row, rank) in shown.Concat(last).Zip(firstRanks.Concat(secondRanks)))
        {
            Assert.Equal(1 + await store.CountByScanAsync(RankingClassNames.HighScore, new RankingQuery { ScoreGreaterThan = row.Score }), rank);
        }

        using var japanese = new HttpRequestMessage(HttpMethod.Get, "/leaderboard/TimeAttackScore1");
        japanese.Headers.AcceptLanguage.ParseAdd("ja-JP,ja;q=0.9,en;q=0.5");
        var times = await (await http.SendAsync(japanese)).Content.ReadAsStringAsync();
        Assert.Contains("<html lang=\"ja\">", times, StringComparison.Ordinal);
        Assert.Contains("2人が参加中", times, StringComparison.Ordinal);
        // Lower is better: the quick time is first.
        var quick = times.IndexOf("9秒25", StringComparison.Ordinal);
        var slow = times.IndexOf("1分15秒50", StringComparison.Ordinal);
        // IndexOf gives -1 for missing text, so this also proves that both times are present. 75.5
        // seconds reads as 1 minute, 15 seconds and 50 hundredths.
        Assert.True(quick > 0 && slow > quick, times);
        Assert.Equal([1L, 2], RankCells(times));

        using var japaneseMoney = new HttpRequestMessage(HttpMethod.Get, "/");
        japaneseMoney.Headers.AcceptLanguage.ParseAdd("ja");
        // Japanese amounts are counted in units of 10,000, so 1,234,567 shows as 123 of them.
        Assert.Contains("123万円", await (await http.SendAsync(japaneseMoney)).Content.ReadAsStringAsync(), StringComparison.Ordinal);

        // A known class without records still gets a page of its own, unlike the unknown names
        // tested below. This client sends no Accept-Language, hence the English text.
        var empty = await (await http.GetAsync("/leaderboard/TimeAttackScore2")).Content.ReadAsStringAsync();
        Assert.Contains("No records yet.", empty, StringComparison.Ordinal);
        Assert.Contains("0 players", empty, StringComparison.Ordinal);
    }

    /// <summary>
    /// Class names are case-sensitive and pages start at 1. 99999999999 is a number but too large
    /// for an int, and it must end in the same not-found page, not in a server error.
    /// </summary>
    [Theory]
    [InlineData("/leaderboard/Scores")]
    [InlineData("/leaderboard/highscore")]
    [InlineData("/leaderboard/HighScore?page=0")]
    [InlineData("/leaderboard/HighScore?page=-1")]
    [InlineData("/leaderboard/HighScore?page=abc")]
    [InlineData("/leaderboard/HighScore?page=99999999999")]
    [InlineData("/leaderboard/%3Cscript%3E")]
    public async Task Unknown_classes_and_pages_get_a_not_found_page(string path)
    {
        await using var server = await TestServer.StartAsync(TestDatabases.Sqlite);
        using var http = server.CreateClient();
        var response = await http.GetAsync(path);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        var html = await response.Content.ReadAsStringAsync();
        Assert.Contains("There is no such leaderboard.", html, StringComparison.Ordinal);
        // The last case carries an encoded script tag in its path, which must not come back as
        // markup.
        Assert.DoesNotContain("<script", html, StringComparison.Ordinal);
        Assert.Equal(LeaderboardPage.ContentSecurityPolicy, response.Headers.GetValues("Content-Security-Policy").Single());
    }

    [Fact]
    public async Task The_page_is_rate_limited_like_the_api()
    {
        // All five requests come from one address, so the first three use up the allowance and the
        // other two are refused.
        await using var server = await TestServer.StartAsync(TestDatabases.Sqlite, o => o.RequestsPerMinutePerAddress = 3);
        using var http = server.CreateClient();
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 5; i++)
        {
            statuses.Add((await http.GetAsync("/")).StatusCode);
        }
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], statuses);
    }

    /// <summary>
    /// Returns the ranks in page order. Parsing with the invariant culture keeps the result
    /// independent of the machine's settings.
    /// </summary>
    private static List<long> RankCells(string html) =>
        RankCell().Matches(html).Select(m => long.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).ToList();

    /// <summary>
    /// Matches bare digits only: a rank printed with a thousands separator would be left out and
    /// the counts above would fail.
    /// </summary>
    [GeneratedRegex("<td class=\"rank\">([0-9]+)</td>")]
    private static partial Regex RankCell();

    /// <summary>
    /// No "&lt;" is allowed inside the name, so a name written without escaping would lower the
    /// number of matches.
    /// </summary>
    [GeneratedRegex("<td class=\"name\"><bdi>[^<]*</bdi></td>")]
    private static partial Regex NameCell();
}
