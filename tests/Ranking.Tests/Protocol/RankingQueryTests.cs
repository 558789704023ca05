/*
 * Pins down how a wire QueryRequest becomes a RankingQuery through RankingQuery.TryParse, and back
 * through ToRequest. Refused requests must return false with an error naming the reason, a fully
 * filled query must return unchanged, and an empty request must take the defaults. The tests share
 * no state and need no store or server.
 */
using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Protocol.Messages;

namespace SushiToss.Ranking.Tests.Protocol;

public class RankingQueryTests
{
    /// <summary>
    /// Each row pairs a request with a fragment of the error expected for it. Operators depend on
    /// the field: "gt" is known yet refused for Name, and "eq" is known yet refused for Score,
    /// while "ge" is unknown altogether. Limits 0 and 101 lie just outside the accepted range.
    /// </summary>
    public static TheoryData<QueryRequest, string> Refused => new()
    {
        { new QueryRequest([new QueryCondition("Colour", "eq", Text: "x")]), "unknown field" },
        { new QueryRequest([new QueryCondition("Score", "ge", Number: 1)]), "unknown operator" },
        { new QueryRequest([new QueryCondition("Name", "gt", Text: "1")]), "not supported" },
        { new QueryRequest([new QueryCondition("Score", "eq", Number: 1)]), "not supported" },
        { new QueryRequest([new QueryCondition("UserName", "eq", Text: "a")]), "not supported" },
        { new QueryRequest([new QueryCondition("Name", "eq", Number: 1)]), "text value" },
        { new QueryRequest([new QueryCondition("Score", "gt", Text: "1")]), "number value" },
        { new QueryRequest([new QueryCondition("Score", "gt", Number: double.NaN)]), "number value" },
        { new QueryRequest([new QueryCondition("Score", "gt", Number: 1), new QueryCondition("Score", "gt", Number: 2)]), "twice" },
        { new QueryRequest(OrderBy: "Name"), "only supported" },
        { new QueryRequest(OrderBy: "Colour"), "unknown field" },
        { new QueryRequest(Descending: true), "needs orderBy" },
        { new QueryRequest(Limit: 0), "limit" },
        { new QueryRequest(Limit: 101), "limit" },
        { new QueryRequest(Skip: -1), "skip" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Bad_queries_are_refused_with_a_reason(QueryRequest request, string reason)
    {
        Assert.False(RankingQuery.TryParse(request, out _, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void A_query_survives_the_trip_through_its_wire_form()
    {
        var query = new RankingQuery
        {
            NameEquals = "123456789",
            ScoreGreaterThan = 1.5,
            ScoreLessThan = 99,
            Order = RankingOrder.ScoreDescending,
            Limit = 5,
            Skip = 97,
        };
        // The comparison below covers both conditions on Score, which the wire form must carry as
        // separate entries without tripping the "twice" refusal.
        Assert.True(RankingQuery.TryParse(query.ToRequest(), out var back, out var error), error);
        Assert.Equal(query, back);
    }

    [Fact]
    public void Defaults_are_limit_100_and_skip_0()
    {
        Assert.True(RankingQuery.TryParse(new QueryRequest(), out var query, out _));
        Assert.Equal(100, query.Limit);
        Assert.Equal(0, query.Skip);
        Assert.False(query.HasConditions);
    }
}
