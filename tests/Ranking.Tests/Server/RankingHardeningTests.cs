/*
 * Sends requests that are too many, malformed or wrongly authorized to a running ranking server
 * and checks the status codes that come back. Each test starts a server of its own and, where a
 * limit is under test, lowers it by an option so that a handful of requests crosses it.
 * OpenSessionAsync signs up or logs in and yields the bearer token that later calls pass to
 * SendAsync. The order of requests matters throughout, since an earlier one uses up allowance,
 * revokes a session or creates the account that a later one relies on.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Protocol.Messages;
using SushiToss.Ranking.Tests.Support;
using static SushiToss.Ranking.Tests.Support.RankingHttp;

namespace SushiToss.Ranking.Tests.Server;

/// <summary>What a hostile client tries against the service, through the real HTTP pipeline.</summary>
public class RankingHardeningTests
{
    private const string Secret = "Zx9-0123456789abcdefghijklmn-0123456789ABCD";

    // Every spelling the router takes for sign-up and log-in is one endpoint, and so one allowance.
    [Theory]
    [InlineData("v1/users")]
    [InlineData("v1/users/")]
    [InlineData("V1/USERS")]
    [InlineData("v1/Users/")]
    [InlineData("v1/sessions")]
    [InlineData("V1/Sessions/")]
    public async Task Sign_up_and_log_in_are_limited_in_every_spelling_the_router_accepts(string spelling)
    {
        // Three requests are allowed and four are sent, so the one at index 3 is the first over
        // the limit.
        await using var server = await TestServer.StartAsync(TestDatabases.Sqlite, o => o.AuthRequestsPerMinutePerAddress = 3);
        using var http = server.CreateClient();
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 4; i++)
        {
            // Log-ins use the login "1", which nobody signed up, so even failed attempts have to
            // use up the allowance. Sign-ups use 90, 91, 92 and 93, a new login each time, so that
            // none is turned down as a duplicate.
            var body = $$"""{"loginId":"{{(spelling.Contains("ession", StringComparison.OrdinalIgnoreCase) ? "1" : $"9{i}")}}","secret":"{{Secret}}"}""";
            statuses.Add((await SendAsync(http, HttpMethod.Post, spelling, null, body)).StatusCode);
        }
        Assert.DoesNotContain(HttpStatusCode.NotFound, statuses);       // the router takes the spelling
        Assert.Equal(HttpStatusCode.TooManyRequests, statuses[3]);     // and the limit applies to it
        // The first three are checked only for not being 429, because a sign-up and a failed
        // log-in answer with different codes.
        Assert.Equal(3, statuses.Count(s => s != HttpStatusCode.TooManyRequests));
    }

    [Fact]
    public async Task Spellings_share_one_allowance()
    {
        await using var server = await TestServer.StartAsync(TestDatabases.Sqlite, o => o.AuthRequestsPerMinutePerAddress = 4);
        using var http = server.CreateClient();
        // Four spellings in five requests, with an allowance of four. Were each spelling counted
        // apart, "v1/users" would be at its second request in the end and the last status would be
        // Created.
        string[] spellings = ["v1/users", "v1/users/", "V1/USERS", "v1/USERS/", "v1/users"];
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < spellings.Length; i++)
        {
            statuses.Add((await SendAsync(http, HttpMethod.Post, spellings[i], null, $$"""{"loginId":"5{{i}}","secret":"{{Secret}}"}""")).StatusCode);
        }
        Assert.Equal([HttpStatusCode.Created, HttpStatusCode.Created, HttpStatusCode.Created, HttpStatusCode.Created, HttpStatusCode.TooManyRequests], statuses);
    }

    [Theory]
    [Sqlite]
    [Postgres]
    public async Task Live_sessions_are_capped_and_log_out_ends_one(string engine)
    {
        await using var server = await TestServer.StartAsync(engine, o => o.MaxSessionsPerUser = 3);
        using var http = server.CreateClient();
        // The list keeps the order of opening, oldest first. One sign-up and five log-ins make six
        // sessions against a cap of three, so tokens 0 to 2 must be dead and 3 to 5 alive.
        var tokens = new List<string> { await OpenSessionAsync(http, "v1/users", "4242") };
        for (var i = 0; i < 5; i++)
        {
            tokens.Add(await OpenSessionAsync(http, "v1/sessions", "4242"));
        }
        var live = new List<bool>();
        foreach (var token in tokens)
        {
            // A count request serves as the probe: it changes no record and answers 200 only while
            // the token is accepted.
            live.Add((await SendAsync(http, HttpMethod.Post, "v1/classes/HighScore/count", token, "{}")).StatusCode == HttpStatusCode.OK);
        }
        Assert.Equal([false, false, false, true, true, true], live); // the oldest are revoked

        // Logging out ends the newest session only. Its token is then refused for reading and for
        // a second log-out alike, a log-out without a token is refused as well, and the session
        // opened just before it goes on working.
        Assert.Equal(HttpStatusCode.NoContent, (await SendAsync(http, HttpMethod.Delete, "v1/sessions", tokens[^1], null)).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await SendAsync(http, HttpMethod.Post, "v1/classes/HighScore/count", tokens[^1], "{}")).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await SendAsync(http, HttpMethod.Delete, "v1/sessions", tokens[^1], null)).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await SendAsync(http, HttpMethod.Delete, "v1/sessions", null, null)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await SendAsync(http, HttpMethod.Post, "v1/classes/HighScore/count", tokens[^2], "{}")).StatusCode);
    }

    [Fact]
    public async Task A_fresh_log_in_does_not_bring_a_fresh_allowance()
    {
        // Three requests on the first token and one on the second make the four allowed, so the
        // fifth gets 429. Counted by token, the second session would have used only two of its
        // four and the fifth would pass.
        await using var server = await TestServer.StartAsync(TestDatabases.Sqlite, o => o.RequestsPerMinutePerUser = 4);
        using var http = server.CreateClient();
        var first = await OpenSessionAsync(http, "v1/users", "77");
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 3; i++)
        {
            statuses.Add((await SendAsync(http, HttpMethod.Post, "v1/classes/HighScore/count", first, "{}")).StatusCode);
        }
        var second = await OpenSessionAsync(http, "v1/sessions", "77");
        for (var i = 0; i < 2; i++)
        {
            var response = await SendAsync(http, HttpMethod.Post, "v1/classes/HighScore/count", second, "{}");
            statuses.Add(response.StatusCode);
            if (response.StatusCode == HttpStatusCode.TooManyRequests)
            {
                // A missing Retry-After, or one given as a date, leaves Delta null. The comparison
                // is then false and the assertion fails, so a positive number of seconds is
                // required.
                Assert.True(response.Headers.RetryAfter?.Delta > TimeSpan.Zero);
            }
        }
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], statuses);

        // Another user keeps its own allowance.
        var other = await OpenSessionAsync(http, "v1/users", "78");
        Assert.Equal(HttpStatusCode.OK, (await SendAsync(http, HttpMethod.Post, "v1/classes/HighScore/count", other, "{}")).StatusCode);
    }

    // trusted proxies → whether two forwarded client addresses get buckets of their own
    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "127.0.0.1" }, true)]
    [InlineData(new[] { "127.0.0.0/8" }, true)]
    [InlineData(new[] { "10.0.0.0/8" }, false)]   // the hop is not a configured proxy: the header is ignored
    public async Task Forwarded_addresses_count_only_from_trusted_proxies(string[] proxies, bool separate)
    {
        // Two addresses send two sign-ups each against an allowance of two. With the header
        // believed, each address stays within its own two and all four are Created. With it
        // ignored, all four count for the one connecting address, and the third and fourth get
        // 429.
        await using var server = await TestServer.StartAsync(TestDatabases.Sqlite, o =>
        {
            o.AuthRequestsPerMinutePerAddress = 2;
            o.TrustedProxies = proxies;
        });
        using var http = server.CreateClient();
        var statuses = new List<HttpStatusCode>();
        foreach (var (client, i) in new[] { ("203.0.113.7", 0), ("203.0.113.7", 1), ("198.51.100.9", 2), ("198.51.100.9", 3) })
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "v1/users")
            {
                Content = new StringContent($$"""{"loginId":"6{{i}}","secret":"{{Secret}}"}""", Encoding.UTF8, "application/json"),
            };
            request.Headers.Add("X-Forwarded-For", client);
            statuses.Add((await http.SendAsync(request)).StatusCode);
        }
        var expected = separate
            ? new[] { HttpStatusCode.Created, HttpStatusCode.Created, HttpStatusCode.Created, HttpStatusCode.Created }
            : [HttpStatusCode.Created, HttpStatusCode.Created, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests];
        Assert.Equal(expected, statuses);
        var logs = string.Join("\n", server.Logs.Entries);
        // The log must agree with the limiter: it names the forwarded address just when the header
        // was believed.
        Assert.Equal(separate, logs.Contains("from 203.0.113.7", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_proxy_entry_that_is_not_an_address_stops_the_start()
    {
        // The entry is a host name, neither an address nor a range. The start has to fail with a
        // message naming the setting, so that the operator can find it.
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => TestServer.StartAsync(TestDatabases.Sqlite, o => o.TrustedProxies = ["proxy.local"]));
        Assert.Contains("TrustedProxies", e.Message);
    }

    [Theory]
    [Sqlite]
    [Postgres]
    public async Task Loose_requests_are_refused(string engine)
    {
        await using var server = await TestServer.StartAsync(engine);
        using var http = server.CreateClient();
        var token = await OpenSessionAsync(http, "v1/users", "300");
        var cases = new (string Path, string? Token, string Body, string? ContentType, HttpStatusCode Expected)[]
        {
            ("v1/users", null, $$"""{"loginId":"301","secret":"{{Secret}}"}""", "text/plain", HttpStatusCode.UnsupportedMediaType),
            ("v1/users", null, $$"""{"loginId":"301","secret":"{{Secret}}"}""", "application/x-www-form-urlencoded", HttpStatusCode.UnsupportedMediaType),
            ("v1/users", null, $$"""{"loginId":"301","secret":"{{Secret}}"}""", null, HttpStatusCode.UnsupportedMediaType),
            ("v1/classes/HighScore/records", token, """{"userName":"a","score":1}""", "text/plain", HttpStatusCode.UnsupportedMediaType),
            ("v1/users", null, $$"""{"loginId":"301","loginId":"302","secret":"{{Secret}}"}""", "application/json", HttpStatusCode.BadRequest),
            ("v1/classes/HighScore/records", token, """{"userName":"a","score":1,"score":1e30}""", "application/json", HttpStatusCode.BadRequest),
            ("v1/users", null, """{"loginId":"303","secret":"abcdefghijklmnopqrstuv"}""", "application/json", HttpStatusCode.BadRequest),
            ("v1/classes/HighScore/find", token, """{"skip":100000}""", "application/json", HttpStatusCode.BadRequest),
            ("v1/classes/HighScore/find", token, """{"skip":100000,"where":[{"field":"Score","op":"gt","number":1}],"orderBy":"Score"}""", "application/json", HttpStatusCode.BadRequest),
            ("v1/classes/HighScore/find", token, """{"skip":1000}""", "application/json", HttpStatusCode.OK),
            ("v1/classes/HighScore/find", token, """{"skip":100000,"orderBy":"Score","descending":true}""", "application/json", HttpStatusCode.OK),
            ("v1/classes/TimeAttackScore1/records", token, """{"userName":"a","score":1e-45}""", "application/json", HttpStatusCode.BadRequest),
            ("v1/classes/HighScore/records", token, """{"userName":"a","score":3.4028234663852886e38}""", "application/json", HttpStatusCode.BadRequest),
            ("v1/classes/HighScore/records", token, """{"userName":"\u200B\u200B","score":1}""", "application/json", HttpStatusCode.BadRequest),
            ("v1/classes/HighScore/records", token, """{"userName":"\uFF34\uFF21\uFF32\uFF2F","score":1}""", "application/json; charset=utf-8", HttpStatusCode.Created),
            ("v1/users", null, $$"""{"loginId":"304","secret":"{{Secret}}"}""", "application/json; charset=utf-8", HttpStatusCode.Created),
        };
        foreach (var c in cases)
        {
            // ByteArrayContent sets no Content-Type of its own, unlike StringContent, so a null in
            // the table really sends the request without that header.
            using var request = new HttpRequestMessage(HttpMethod.Post, c.Path) { Content = new ByteArrayContent(Encoding.UTF8.GetBytes(c.Body)) };
            if (c.ContentType is not null)
            {
                request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(c.ContentType);
            }
            if (c.Token is not null)
            {
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", c.Token);
            }
            var response = await http.SendAsync(request);
            // One loop covers the whole table, so the message carries path, content type, body and
            // the actual status to tell which row failed.
            Assert.True(c.Expected == response.StatusCode, $"{c.Path} {c.ContentType} {c.Body}: {(int)response.StatusCode}");
        }
        // Nothing refused reached the store: the one record is the full-width name, kept as the letters it shows.
        var rows = await SendAsync(http, HttpMethod.Post, "v1/classes/HighScore/find", token, "{}");
        var record = Assert.Single((await rows.Content.ReadFromJsonAsync(RankingJsonContext.Default.FindResponse))!.Records);
        Assert.Equal(("TARO", 1.0), (record.UserName, record.Score));
        // Several refused sign-ups carried the login 301 with this very secret. A 401 for it now
        // shows that none of them left an account behind.
        Assert.Equal(HttpStatusCode.Unauthorized, (await SendAsync(http, HttpMethod.Post, "v1/sessions", null, $$"""{"loginId":"301","secret":"{{Secret}}"}""")).StatusCode);
    }

    [Theory]
    [InlineData(new[] { "--urls", "http://127.0.0.1:0" }, true)]
    [InlineData(new[] { "--urls=http://127.0.0.1:0", "--Ranking:Port=1" }, true)]   // the standard setting wins over Ranking:Port
    [InlineData(new string[0], false)]
    public async Task Urls_take_the_place_of_address_and_port(string[] args, bool fromUrls)
    {
        await using var db = await TestDatabases.CreateAsync(TestDatabases.Sqlite);
        await using var app = await SushiToss.Ranking.Server.RankingServerApp.BuildAsync(args, o =>
        {
            o.SqlitePath = db.SqlitePath!;
            o.Pbkdf2Iterations = 1_000;
            if (!fromUrls)
            {
                // Port 0 lets the system choose a free port. When the address comes from --urls,
                // Port is left alone here, so that the test sees which of the two settings the
                // server follows.
                o.Port = 0;
            }
        });
        await app.StartAsync();
        try
        {
            // The URLs ask for port 0 as well, so the real port is known only after the start and
            // has to be read back from the app.
            var bound = SushiToss.Ranking.Server.RankingServerApp.BoundAddress(app);
            Assert.Equal("127.0.0.1", bound.Host);
            Assert.NotEqual(5080, bound.Port);
            // The second case passes 1 as Ranking:Port, and being bound there would mean that the
            // setting had overridden --urls.
            Assert.NotEqual(1, bound.Port);
            using var http = new HttpClient { BaseAddress = bound };
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("health")).StatusCode);
        }
        finally
        {
            await app.StopAsync();
        }
    }

    /// <summary>
    /// The route decides between sign-up, which needs an unused login, and log-in, which needs an
    /// existing one with the same Secret; both answer with a SessionResponse. A failure stops here
    /// with route and status, so that it does not surface later as a puzzling 401.
    /// </summary>
    private static async Task<string> OpenSessionAsync(HttpClient http, string route, string loginId)
    {
        var response = await SendAsync(http, HttpMethod.Post, route, null, $$"""{"loginId":"{{loginId}}","secret":"{{Secret}}"}""");
        Assert.True(response.IsSuccessStatusCode, $"{route}: {(int)response.StatusCode}");
        return (await response.Content.ReadFromJsonAsync(RankingJsonContext.Default.SessionResponse))!.Token;
    }
}
