/*
 * Runs two test servers over one PostgreSQL database and checks that it does not matter which one
 * a client asks. Players sign up on one instance and create their record through the other, then
 * writers and readers alternate between both at once. During the writes only facts true of every
 * committed state are asserted. Once the writers have finished, both instances must match plain
 * reads made through the store.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Protocol.Messages;
using SushiToss.Ranking.Tests.Support;
using static SushiToss.Ranking.Tests.Support.RankingHttp;

namespace SushiToss.Ranking.Tests.Scale;

/// <summary>Two server processes' worth of state on one PostgreSQL database answer as one service.</summary>
public class TwoInstancesTests
{
    /// <summary>
    /// 43 characters, the length that the secret validation accepts.
    /// </summary>
    private const string Secret = "Zx9-0123456789abcdefghijklmn-0123456789ABCD";
    /// <summary>
    /// Five distinct values for sixteen players, so once all have moved at least four share a
    /// score, and the order among ties is tested too.
    /// </summary>
    private static readonly float[] Scores = [100f, 250f, 250f, 256f, 1e6f, 1e6f, 7f];

    [Theory]
    [Postgres]
    public async Task Both_instances_give_the_answers_of_a_plain_count_while_both_take_writes(string engine)
    {
        await using var db = await TestDatabases.CreateAsync(engine);
        await using var a = await TestServer.StartOnAsync(db);
        await using var b = await TestServer.StartOnAsync(db);
        using var httpA = a.CreateClient();
        using var httpB = b.CreateClient();
        // Even numbers go to the first instance and odd ones to the second, so adding one to the
        // argument switches instance.
        HttpClient Via(int i) => i % 2 == 0 ? httpA : httpB;

        // Sessions made on one instance are honoured by the other.
        const int players = 16;
        var tokens = new string[players];
        var ids = new long[players];
        for (var i = 0; i < players; i++)
        {
            // The padded number keeps login ids distinct and nine digits long: player 7 becomes
            // 200000007.
            tokens[i] = await SignUpAsync(Via(i), $"20000{i:D4}", Secret);
            var created = await SendAsync(Via(i + 1), HttpMethod.Post, "v1/classes/HighScore/records", tokens[i], """{"userName":"p","score":1}""");
            Assert.Equal(HttpStatusCode.Created, created.StatusCode);
            ids[i] = (await created.Content.ReadFromJsonAsync(RankingJsonContext.Default.RankingRecordDto))!.Id;
        }

        // ToArray starts each writer once and keeps its task. Left lazy, the query would start new
        // writers whenever the readers or WhenAll enumerated it.
        var writing = Enumerable.Range(0, players).Select(i => Task.Run(async () =>
        {
            var random = new Random(i);
            for (var k = 0; k < 12; k++)
            {
                var score = Scores[random.Next(Scores.Length)];
                // Adding k sends a player's successive updates to alternate instances, while each
                // player moves only their own record. The doubled braces mark interpolation, so
                // the single ones stay literal JSON.
                var response = await SendAsync(Via(i + k), HttpMethod.Put, $"v1/classes/HighScore/records/{ids[i]}", tokens[i], $$"""{"score":{{score.ToString(CultureInfo.InvariantCulture)}}}""");
                Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            }
        })).ToArray();
        // Readers meanwhile: every answer is one a committed state could give.
        var reading = Enumerable.Range(0, 4).Select(r => Task.Run(async () =>
        {
            while (!writing.All(t => t.IsCompleted))
            {
                var http = Via(r);
                // Updates move records without adding or removing any, so the total must hold even
                // in the middle of the writes.
                Assert.Equal(players, await CountAsync(http, tokens[r], null));
                var five = await TopFiveAsync(http, tokens[r]);
                Assert.Equal(5, five.Count);
                // Neighbours may be equal, since ties are common among these scores.
                Assert.True(five.Zip(five.Skip(1)).All(p => p.First.Score >= p.Second.Score), "five rows out of order");
                // Writers may move every record, the fifth's own too, between the two reads: any
                // committed state allows 0 to all of them above a score once read.
                var rank = await CountAsync(http, tokens[r], five[4].Score);
                Assert.InRange(rank, 0, players);
            }
        })).ToArray();
        // The readers loop until all writers have completed, so the writers are awaited first.
        await Task.WhenAll(writing);
        await Task.WhenAll(reading);

        var store = a.Store;
        // With the writes over, this offset read is a fixed reference. Comparing whole records
        // also requires both instances to order ties as it does.
        var expectedTop = await store.FindByOffsetAsync(RankingClassNames.HighScore,
            new RankingQuery { Order = RankingOrder.ScoreDescending, Limit = 5 });
        foreach (var http in new[] { httpA, httpB })
        {
            Assert.Equal(players, await CountAsync(http, tokens[0], null));
            Assert.Equal(expectedTop, await TopFiveAsync(http, tokens[0]));
            foreach (var score in Scores.Distinct())
            {
                // The comparison is strict: above 1e6 the count is 0, because no larger score is
                // written.
                var plain = await store.CountByScanAsync(RankingClassNames.HighScore, new RankingQuery { ScoreGreaterThan = score });
                Assert.Equal(plain, await CountAsync(http, tokens[1], score));
            }
        }
    }

    private static async Task<long> CountAsync(HttpClient http, string token, double? above)
    {
        // A null bound sends an empty object, which counts the whole class. The invariant culture
        // keeps the decimal separator a point, as JSON requires.
        var where = above is { } s ? $$"""{"where":[{"field":"Score","op":"gt","number":{{s.ToString(CultureInfo.InvariantCulture)}}}]}""" : "{}";
        var response = await SendAsync(http, HttpMethod.Post, "v1/classes/HighScore/count", token, where);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return (await response.Content.ReadFromJsonAsync(RankingJsonContext.Default.CountResponse))!.Count;
    }

    private static async Task<IReadOnlyList<RankingRecordDto>> TopFiveAsync(HttpClient http, string token)
    {
        var response = await SendAsync(http, HttpMethod.Post, "v1/classes/HighScore/find", token,
            """{"orderBy":"Score","descending":true,"limit":5}""");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return (await response.Content.ReadFromJsonAsync(RankingJsonContext.Default.FindResponse))!.Records;
    }
}
