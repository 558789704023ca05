/*
 * Holds a find or count query in typed form and converts it to and from the wire's QueryRequest.
 * ToRequest turns the set properties into conditions; TryParse goes the other way, checking
 * conditions first, then order, then limit and skip, and stops at the first problem with a
 * message. Parsing builds its own immutable copy through with expressions and hands it out only
 * after the last check, so a failed parse leaves the caller with All.
 */
using SushiToss.Ranking.Protocol.Messages;

namespace SushiToss.Ranking.Protocol;

/// <summary>
/// A validated query on one ranking class: at most one condition per field and operator,
/// an order, a limit (1-100) and a skip (0 or more).
/// </summary>
public sealed record RankingQuery
{
    public const int MaxLimit = 100;

    /// <summary>Records whose "Name" (owner login id) equals this text.</summary>
    public string? NameEquals { get; init; }

    /// <summary>Records whose "Score" is strictly greater than this value.</summary>
    public double? ScoreGreaterThan { get; init; }

    /// <summary>Records whose "Score" is strictly less than this value.</summary>
    public double? ScoreLessThan { get; init; }

    /// <summary>
    /// None leaves OrderBy out of the request and keeps Descending false, a pairing TryParse
    /// insists on.
    /// </summary>
    public RankingOrder Order { get; init; } = RankingOrder.None;

    public int Limit { get; init; } = MaxLimit;

    public int Skip { get; init; }

    /// <summary>
    /// One shared instance can serve as the default because its properties are init-only: no
    /// conditions, no order, limit 100, skip 0.
    /// </summary>
    public static RankingQuery All { get; } = new();

    public bool HasConditions => NameEquals is not null || ScoreGreaterThan is not null || ScoreLessThan is not null;

    public QueryRequest ToRequest()
    {
        var where = new List<QueryCondition>();
        if (NameEquals is not null)
        {
            where.Add(new QueryCondition(RankingFieldNames.Name, QueryOperators.EqualTo, Text: NameEquals));
        }
        if (ScoreGreaterThan is { } gt)
        {
            where.Add(new QueryCondition(RankingFieldNames.Score, QueryOperators.GreaterThan, Number: gt));
        }
        if (ScoreLessThan is { } lt)
        {
            where.Add(new QueryCondition(RankingFieldNames.Score, QueryOperators.LessThan, Number: lt));
        }
        // ScoreGreaterThan = 1500 in descending order gives Score gt 1500, order by Score,
        // descending true, limit 100 and skip 0. Without conditions the list is null, so
        // RankingJsonContext leaves the member out.
        return new QueryRequest(
            where.Count == 0 ? null : where,
            Order == RankingOrder.None ? null : RankingFieldNames.Score,
            Order == RankingOrder.ScoreDescending,
            Limit,
            Skip);
    }

    /// <summary>Checks a query received over the wire; on failure <paramref name="error"/> says why.</summary>
    public static bool TryParse(QueryRequest? request, out RankingQuery query, out string error)
    {
        query = All;
        error = "";
        if (request is null)
        {
            // No request at all means the unrestricted default query, not an error.
            return true;
        }

        var result = new RankingQuery();
        foreach (var c in request.Where ?? [])
        {
            // JSON can hold null inside the array despite the non-nullable element type.
            if (c is null)
            {
                error = "a condition is null";
                return false;
            }
            if (!RankingFieldNames.IsKnown(c.Field))
            {
                error = $"unknown field '{Printable(c.Field)}'";
                return false;
            }
            if (!QueryOperators.IsKnown(c.Op))
            {
                error = $"unknown operator '{Printable(c.Op)}'";
                return false;
            }
            switch (c.Field, c.Op)
            {
                case (RankingFieldNames.Name, QueryOperators.EqualTo):
                    if (c.Text is null || c.Number is not null)
                    {
                        error = "a condition on Name needs a text value";
                        return false;
                    }
                    // There is one property per field and operator, so a second condition would
                    // otherwise replace the first without notice.
                    if (result.NameEquals is not null)
                    {
                        error = "the condition on Name is given twice";
                        return false;
                    }
                    result = result with { NameEquals = c.Text };
                    break;
                case (RankingFieldNames.Score, QueryOperators.GreaterThan or QueryOperators.LessThan):
                    // Both values present is refused as well as no number, so a Score condition
                    // carries Number alone; NaN and the infinities fail too.
                    if (c.Number is not { } n || c.Text is not null || !double.IsFinite(n))
                    {
                        error = "a condition on Score needs a finite number value";
                        return false;
                    }
                    // Both bounds may be given together and form an open range: gt 10 with lt 20
                    // leaves out 10 and 20 themselves.
                    if (c.Op == QueryOperators.GreaterThan)
                    {
                        if (result.ScoreGreaterThan is not null)
                        {
                            error = "the condition Score gt is given twice";
                            return false;
                        }
                        result = result with { ScoreGreaterThan = n };
                    }
                    else
                    {
                        if (result.ScoreLessThan is not null)
                        {
                            error = "the condition Score lt is given twice";
                            return false;
                        }
                        result = result with { ScoreLessThan = n };
                    }
                    break;
                default:
                    // Reached by known names in an unsupported pair, such as UserName eq, Name gt
                    // or Score eq. Both have passed IsKnown, so they are echoed without Printable.
                    error = $"operator '{c.Op}' is not supported on field '{c.Field}'";
                    return false;
            }
        }

        if (request.OrderBy is not null)
        {
            if (!RankingFieldNames.IsKnown(request.OrderBy))
            {
                error = $"unknown field '{Printable(request.OrderBy)}'";
                return false;
            }
            if (request.OrderBy != RankingFieldNames.Score)
            {
                error = $"ordering is only supported on {RankingFieldNames.Score}";
                return false;
            }
            result = result with { Order = request.Descending ? RankingOrder.ScoreDescending : RankingOrder.ScoreAscending };
        }
        else if (request.Descending)
        {
            // Descending alone is refused rather than ignored, since it names no field to sort by.
            error = "descending needs orderBy";
            return false;
        }

        // A missing limit gives the full 100; an explicit 0 or 101 is refused, not clamped.
        var limit = request.Limit ?? MaxLimit;
        if (limit is < 1 or > MaxLimit)
        {
            error = $"limit must be between 1 and {MaxLimit}";
            return false;
        }
        var skip = request.Skip ?? 0;
        if (skip < 0)
        {
            error = "skip must not be negative";
            return false;
        }

        query = result with { Limit = limit, Skip = skip };
        return true;
    }

    // Echo at most a short, control-free piece of what the caller sent.
    private static string Printable(string? text)
    {
        if (text is null)
        {
            return "";
        }
        // Cutting comes before filtering, so 40 characters with two controls among the first 32
        // come out as 30.
        var cut = text.Length > 32 ? text[..32] : text;
        return string.Concat(cut.Where(ch => !char.IsControl(ch)));
    }
}
