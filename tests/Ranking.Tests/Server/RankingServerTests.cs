/*
 * Drives the ranking server over HTTP, as a client would, and checks its status codes, its rate
 * limits and what reaches its logs. Each test starts a server of its own, signs users up through
 * SignUpAsync to get their tokens, and hands those to SendAsync, or null for a request without
 * one. After the table of allowed and refused requests, FindAllAsync reads the stored records
 * back, so writes are judged by what they left behind as well as by their status.
 */
using System.Net;
using System.Net.Http.Json;
using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Protocol.Messages;
using SushiToss.Ranking.Tests.Support;
using static SushiToss.Ranking.Tests.Support.RankingHttp;

namespace SushiToss.Ranking.Tests.Server;

public class RankingServerTests
{
    /// <summary>
    /// The request table below spells this value out, and its refused log-in uses it with the last
    /// letter changed, so change them together.
    /// </summary>
    private const string Secret = "Zx9-0123456789abcdefghijklmn-0123456789ABCD";

    [Theory]
    [Sqlite]
    [Postgres]
    public async Task Health_answers_200_when_the_store_is_reachable(string engine)
    {
        await using var server = await TestServer.StartAsync(engine);
        using var http = server.CreateClient();
        var response = await http.GetAsync("health");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("ok", (await response.Content.ReadFromJsonAsync<HealthResponse>())!.Status);
        // Parse throws on a host name such as localhost, so the base address has to hold a literal
        // IP address as well as a loopback one.
        Assert.True(IPAddress.IsLoopback(IPAddress.Parse(server.BaseAddress.Host)));
    }

    // Status codes of the main paths and errors, one table against one server.
    [Theory]
    [Sqlite]
    [Postgres]
    public async Task Requests_get_the_status_their_case_calls_for(string engine)
    {
        await using var server = await TestServer.StartAsync(engine);
        using var http = server.CreateClient();
        var alice = await SignUpAsync(http, "100000001", Secret);
        var bob = await SignUpAsync(http, "100000002", Secret);

        // The cases below build on this record: it gives them an id to update, and makes a second
        // create by Alice in the same class a conflict.
        var created = await SendAsync(http, HttpMethod.Post, "v1/classes/HighScore/records", alice, """{"userName":"Alice","score":5}""");
        Assert.Equal(HttpStatusCode.Created, created.StatusCode);
        var record = (await created.Content.ReadFromJsonAsync<RankingRecordDto>())!;
        // The body carried only a display name; Name comes back as the login id behind the token.
        Assert.Equal("100000001", record.Name);

        // About 5 KB of otherwise valid JSON, so that only its size can get it refused.
        var big = "{\"userName\":\"" + new string('a', 5000) + "\",\"score\":1}";
        var cases = new (HttpMethod Method, string Path, string? Token, string? Body, HttpStatusCode Expected)[]
        {
            (HttpMethod.Put, $"v1/classes/HighScore/records/{record.Id}", bob, """{"score":99}""", HttpStatusCode.Forbidden),
            (HttpMethod.Put, $"v1/classes/HighScore/records/{record.Id}", alice, """{"score":99}""", HttpStatusCode.OK),
            (HttpMethod.Put, $"v1/classes/HighScore/records/{record.Id}", null, """{"score":99}""", HttpStatusCode.Unauthorized),
            (HttpMethod.Put, $"v1/classes/HighScore/records/{record.Id}", "forged-token", """{"score":99}""", HttpStatusCode.Unauthorized),
            (HttpMethod.Put, "v1/classes/HighScore/records/999999", alice, """{"score":99}""", HttpStatusCode.NotFound),
            (HttpMethod.Post, "v1/classes/HighScore/records", alice, """{"userName":"Alice","score":5}""", HttpStatusCode.Conflict),
            (HttpMethod.Post, "v1/classes/Scores/records", alice, """{"userName":"x","score":5}""", HttpStatusCode.NotFound),
            (HttpMethod.Post, "v1/classes/Scores/count", alice, "{}", HttpStatusCode.NotFound),
            (HttpMethod.Post, "v1/classes/TimeAttackScore1/records", bob, """{"userName":"Bob","score":-1}""", HttpStatusCode.BadRequest),
            (HttpMethod.Post, "v1/classes/TimeAttackScore1/records", bob, """{"userName":"Bob","score":"NaN"}""", HttpStatusCode.BadRequest),
            (HttpMethod.Post, "v1/classes/TimeAttackScore1/records", bob, """{"userName":"Bob","score":1e400}""", HttpStatusCode.BadRequest),
            (HttpMethod.Post, "v1/classes/TimeAttackScore1/records", bob, """{"userName":"Bob\u0000","score":1}""", HttpStatusCode.BadRequest),
            (HttpMethod.Post, "v1/classes/TimeAttackScore1/records", bob, """{"userName":"Bob","score":1,"Name":"100000001"}""", HttpStatusCode.BadRequest),
            (HttpMethod.Post, "v1/classes/TimeAttackScore1/records", bob, "not json", HttpStatusCode.BadRequest),
            (HttpMethod.Post, "v1/classes/TimeAttackScore1/records", bob, big, HttpStatusCode.RequestEntityTooLarge),
            (HttpMethod.Post, "v1/classes/HighScore/find", bob, """{"where":[{"field":"Colour","op":"eq","text":"x"}]}""", HttpStatusCode.BadRequest),
            (HttpMethod.Post, "v1/classes/HighScore/find", bob, """{"where":[{"field":"Score","op":"like","number":1}]}""", HttpStatusCode.BadRequest),
            (HttpMethod.Post, "v1/classes/HighScore/find", bob, """{"limit":101}""", HttpStatusCode.BadRequest),
            (HttpMethod.Post, "v1/classes/HighScore/find", bob, """{"orderBy":"Score","descending":true,"limit":5,"skip":0}""", HttpStatusCode.OK),
            (HttpMethod.Post, "v1/classes/HighScore/count", bob, """{"where":[{"field":"Score","op":"gt","number":5}]}""", HttpStatusCode.OK),
            (HttpMethod.Post, "v1/users", null, """{"loginId":"100000001","secret":"Zx9-0123456789abcdefghijklmn-0123456789ABCD"}""", HttpStatusCode.Conflict),
            (HttpMethod.Post, "v1/users", null, """{"loginId":"1 OR 1=1","secret":"Zx9-0123456789abcdefghijklmn-0123456789ABCD"}""", HttpStatusCode.BadRequest),
            (HttpMethod.Post, "v1/users", null, """{"loginId":"100000003","secret":"short"}""", HttpStatusCode.BadRequest),
            (HttpMethod.Post, "v1/sessions", null, """{"loginId":"100000001","secret":"Zx9-0123456789abcdefghijklmn-0123456789ABCX"}""", HttpStatusCode.Unauthorized),
        };
        foreach (var c in cases)
        {
            var response = await SendAsync(http, c.Method, c.Path, c.Token, c.Body);
            // The message names the failing case, which a bare comparison inside a loop would not;
            // the body is cut to 60 characters so that the oversized one does not flood the
            // output.
            Assert.True(c.Expected == response.StatusCode, $"{c.Method} {c.Path} {c.Body?[..Math.Min(60, c.Body.Length)]}: {(int)response.StatusCode}");
            if (!response.IsSuccessStatusCode)
            {
                // Reading the body as JSON throws if it is empty or plain text, so each refusal
                // must carry a JSON error with a message in it.
                Assert.False(string.IsNullOrEmpty((await response.Content.ReadFromJsonAsync<ErrorResponse>())?.Error));
            }
        }

        // Nothing from the refused writes arrived; the one allowed update did.
        var rows = await FindAllAsync(http, alice, RankingClassNames.HighScore);
        // Single also proves that the conflicting create added no second row.
        Assert.Equal(99, Assert.Single(rows).Score);
        Assert.Empty(await FindAllAsync(http, alice, RankingClassNames.TimeAttackScore1));
    }

    [Fact]
    public async Task Too_many_requests_get_429_with_retry_after()
    {
        await using var server = await TestServer.StartAsync(TestDatabases.Sqlite, o =>
        {
            o.RequestsPerMinutePerUser = 5;
            o.AuthRequestsPerMinutePerAddress = 3;
        });
        using var http = server.CreateClient();
        var token = await SignUpAsync(http, "7", Secret);
        var statuses = new List<HttpStatusCode>();
        // With an allowance of 5, eight requests give five 200s and three 429s. The sign-up before
        // them has not used any of it.
        for (var i = 0; i < 8; i++)
        {
            var response = await SendAsync(http, HttpMethod.Post, "v1/classes/HighScore/count", token, "{}");
            statuses.Add(response.StatusCode);
            if (response.StatusCode == HttpStatusCode.TooManyRequests)
            {
                // A missing header, or one that gives a date instead of a number of seconds,
                // leaves Delta null; the comparison is then false and the test fails.
                Assert.True(response.Headers.RetryAfter?.Delta > TimeSpan.Zero);
            }
        }
        Assert.Equal(5, statuses.Count(s => s == HttpStatusCode.OK));
        Assert.Equal(3, statuses.Count(s => s == HttpStatusCode.TooManyRequests));

        // Sign-up and log-in have their own, tighter allowance per address.
        var auth = new List<HttpStatusCode>();
        // The sign-up above already took one of the three, so two log-ins pass and the last two
        // are refused, although the secret is right each time.
        for (var i = 0; i < 4; i++)
        {
            // With two dollar signs, single braces are plain JSON text and only the doubled ones
            // insert a value.
            auth.Add((await SendAsync(http, HttpMethod.Post, "v1/sessions", null, $$"""{"loginId":"7","secret":"{{Secret}}"}""")).StatusCode);
        }
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], auth);
    }

    [Fact]
    public async Task Logs_carry_requests_but_never_secrets_or_tokens()
    {
        await using var server = await TestServer.StartAsync(TestDatabases.Sqlite);
        using var http = server.CreateClient();
        var token = await SignUpAsync(http, "31337", Secret);
        await SendAsync(http, HttpMethod.Post, "v1/sessions", null, $$"""{"loginId":"31337","secret":"{{Secret}}"}""");
        await SendAsync(http, HttpMethod.Post, "v1/classes/HighScore/records", token, """{"userName":"x","score":1}""");
        // The wrong secret is the right one plus a letter, so the search for Secret below would
        // find this one in the logs too.
        await SendAsync(http, HttpMethod.Post, "v1/sessions", null, $$"""{"loginId":"31337","secret":"{{Secret}}X"}""");

        var logs = string.Join("\n", server.Logs.Entries);
        // These two checks come first for a reason: they show that requests were captured at all.
        // An empty log would pass the two after them.
        Assert.Contains("POST /v1/users -> 201", logs);
        Assert.Contains("StatusCode=401", logs);
        Assert.DoesNotContain(Secret, logs);
        Assert.DoesNotContain(token, logs);
    }



    /// <summary>
    /// Sends a query without filter, limit or skip, which leaves paging to the server's defaults;
    /// the tests here store at most one record per class. The status is checked first, so a refused
    /// find cannot pass for an empty class.
    /// </summary>
    private static async Task<IReadOnlyList<RankingRecordDto>> FindAllAsync(HttpClient http, string token, string className)
    {
        var response = await SendAsync(http, HttpMethod.Post, $"v1/classes/{className}/find", token, "{}");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return (await response.Content.ReadFromJsonAsync(RankingJsonContext.Default.FindResponse))!.Records;
    }
}
