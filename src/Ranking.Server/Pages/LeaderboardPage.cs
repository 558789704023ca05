/*
 * Turns one LeaderboardView into a complete HTML document, in English or Japanese. Render and
 * RenderNotFound both start with Begin, which writes the head, the title bar and the class links
 * and leaves the main element open; they append their content and finish with End. Render takes
 * ranks from Ranked and link targets from PathOf, while PageCount decides which paging links
 * appear. The caller picks the language with PrefersJapanese and must send ContentSecurityPolicy
 * with the page, because its hash is what lets the style sheet apply.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Protocol.Messages;
using SushiToss.Ranking.Protocol.Text;

namespace SushiToss.Ranking.Server.Pages;

/// <summary>One page of a class's leaderboard as the renderer needs it.</summary>
/// <param name="Page">1-based page number.</param>
/// <param name="FirstRank">Rank of the first row: one more than the records strictly better than it.</param>
internal sealed record LeaderboardView(string ClassName, int Page, long Total, long FirstRank, IReadOnlyList<RankingRecordDto> Rows);

/// <summary>
/// The leaderboard as a self-contained HTML page: no script, no external resource, one style
/// sheet allowed by its hash. Every stored text goes through <see cref="Escape"/>, so a name is
/// shown exactly as stored and never becomes markup.
/// </summary>
internal static class LeaderboardPage
{
    /// <summary>
    /// Also sets the store offset and the highest page number in LeaderboardEndpoints, so a change
    /// here moves the page boundaries there as well.
    /// </summary>
    public const int PageSize = 100;

    /// <summary>
    /// ContentSecurityPolicy hashes this very string and Begin writes it unaltered between the
    /// style tags; browsers ignore the sheet if a single character differs, added white space
    /// included.
    /// </summary>
    private const string Style = """
        :root{color-scheme:dark}
        *{box-sizing:border-box}
        body{margin:0;background:#1d130d;color:#fff8ee;font:16px/1.45 system-ui,-apple-system,"Hiragino Sans","Noto Sans CJK JP","Yu Gothic",sans-serif}
        header{background:#c8102e;padding:14px 16px;text-align:center;border-bottom:4px solid #f2c14e}
        h1{margin:0;font-size:1.5em;letter-spacing:.04em}
        nav{display:flex;flex-wrap:wrap;gap:8px;justify-content:center;padding:12px 8px}
        nav a{color:#fff8ee;background:#3a2619;border:2px solid #6b4a34;border-radius:20px;padding:6px 14px;text-decoration:none;white-space:nowrap}
        nav a[aria-current]{background:#f2c14e;border-color:#f2c14e;color:#1d130d;font-weight:700}
        main{max-width:640px;margin:0 auto;padding:0 8px 24px}
        .total{text-align:center;color:#f5d9b8;margin:4px 0 12px}
        table{width:100%;border-collapse:collapse;background:#2a1b12;border-radius:10px;overflow:hidden}
        th{background:#3a2619;color:#f2c14e;font-weight:600;padding:8px;text-align:left}
        td{padding:8px;border-top:1px solid #3a2619;vertical-align:top}
        td.rank{width:3.5em;text-align:right;font-weight:700;color:#f5d9b8}
        td.name{overflow-wrap:anywhere;unicode-bidi:isolate}
        td.score{text-align:right;white-space:nowrap;font-variant-numeric:tabular-nums;color:#ffb199}
        tr.top td.rank{color:#f2c14e}
        .empty{text-align:center;padding:24px;color:#f5d9b8}
        .pages{display:flex;justify-content:space-between;align-items:center;margin-top:14px;gap:8px}
        .pages a{color:#1d130d;background:#f2c14e;border-radius:6px;padding:8px 14px;text-decoration:none;font-weight:700}
        .pages span{color:#f5d9b8}
        """;

    /// <summary>The Content-Security-Policy of every page: nothing loads, only the one style sheet applies.</summary>
    public static string ContentSecurityPolicy { get; } =
        $"default-src 'none'; style-src 'sha256-{Convert.ToBase64String(SHA256.HashData(Encoding.UTF8.GetBytes(Style)))}'; " +
        "img-src 'none'; base-uri 'none'; form-action 'none'; frame-ancestors 'none'";

    /// <summary>
    /// ClassTitles is indexed by RankingClassNames.ToId minus 1, so titles must stand in id order.
    /// Total and PageOf are format strings: Total takes the player count as {0}, PageOf the page as
    /// {0} and the page count as {1}.
    /// </summary>
    private sealed record Texts(string Lang, string Title, string Total, string Rank, string Name, string Score, string Time,
        string Empty, string Previous, string Next, string PageOf, string NotFound, string[] ClassTitles);

    /// <summary>
    /// Texts takes its strings by position, so two swapped entries still compile. Score heads the
    /// column where higher is better, Time where lower is.
    /// </summary>
    private static readonly Texts English = new("en", "SushiToss Ranking", "{0} players", "Rank", "Name", "Money", "Time",
        "No records yet.", "‹ Previous", "Next ›", "Page {0} of {1}", "There is no such leaderboard.",
        ["High score", "Time attack 1", "Time attack 2"]);

    private static readonly Texts Japanese = new("ja", "スシトス ランキング", "{0}人が参加中", "順位", "名前", "金額", "タイム",
        "まだ記録がありません。", "‹ 前へ", "次へ ›", "{0} / {1} ページ", "そのランキングはありません。",
        ["ハイスコア", "タイムアタック1", "タイムアタック2"]);

    /// <summary>The route of a class's page (page 1 without a query).</summary>
    public static string PathOf(string className, int page = 1) =>
        "/leaderboard/" + Uri.EscapeDataString(className) + (page > 1 ? "?page=" + page.ToString(CultureInfo.InvariantCulture) : "");

    /// <summary>
    /// Rounds up: 100 records give 199 / 100 = 1 page, 101 give 200 / 100 = 2. An empty board still
    /// counts as one page.
    /// </summary>
    public static int PageCount(long total) => (int)Math.Max(1, (total + PageSize - 1) / PageSize);

    public static string Render(LeaderboardView view, bool japanese)
    {
        var t = japanese ? Japanese : English;
        var lowerBetter = RankingClassNames.IsLowerBetter(view.ClassName);
        // The class must be a known one, as its id picks the title; ServeAsync checks IsKnown
        // before it gets here.
        var html = Begin(t, t.ClassTitles[RankingClassNames.ToId(view.ClassName) - 1] + " - " + t.Title, view.ClassName);
        html.Append("<p class=\"total\">").Append(Escape(string.Format(CultureInfo.InvariantCulture, t.Total, view.Total))).Append("</p>\n");
        if (view.Rows.Count == 0)
        {
            html.Append("<p class=\"empty\">").Append(Escape(t.Empty)).Append("</p>\n");
        }
        else
        {
            html.Append("<table>\n<thead><tr><th scope=\"col\">").Append(Escape(t.Rank)).Append("</th><th scope=\"col\">")
                .Append(Escape(t.Name)).Append("</th><th scope=\"col\">").Append(Escape(lowerBetter ? t.Time : t.Score))
                .Append("</th></tr></thead>\n<tbody>\n");
            foreach (var (row, rank) in Ranked(view))
            {
                // The cast feeds only the displayed text; Ranked compares Score itself.
                var score = (float)row.Score;
                var text = lowerBetter ? GameNumberText.Time(score, japanese) : GameNumberText.Money(score, true, japanese);
                // The highlight goes by rank, not by row, so ranks 1, 2, 3, 3 mark four rows.
                html.Append(rank <= 3 ? "<tr class=\"top\">" : "<tr>")
                    .Append("<td class=\"rank\">").Append(rank.ToString(CultureInfo.InvariantCulture)).Append("</td>")
                    .Append("<td class=\"name\"><bdi>").Append(Escape(row.UserName)).Append("</bdi></td>")
                    .Append("<td class=\"score\">").Append(Escape(text)).Append("</td></tr>\n");
            }
            html.Append("</tbody>\n</table>\n");
        }

        var pages = PageCount(view.Total);
        html.Append("<div class=\"pages\">");
        // The page just past the end still links back: with 3 pages, page 4 leads to page 3, but
        // page 5 gets no link because page 4 is empty as well. The empty span keeps three items in
        // the flex row, so the page label stays between the two ends.
        html.Append(view.Page > 1 && view.Page <= pages + 1
            ? $"<a rel=\"prev\" href=\"{Escape(PathOf(view.ClassName, view.Page - 1))}\">{Escape(t.Previous)}</a>"
            : "<span></span>");
        html.Append("<span>").Append(Escape(string.Format(CultureInfo.InvariantCulture, t.PageOf, view.Page, pages))).Append("</span>");
        html.Append(view.Page < pages
            ? $"<a rel=\"next\" href=\"{Escape(PathOf(view.ClassName, view.Page + 1))}\">{Escape(t.Next)}</a>"
            : "<span></span>");
        html.Append("</div>\n");
        return End(html);
    }

    public static string RenderNotFound(bool japanese)
    {
        var t = japanese ? Japanese : English;
        // No class is current here; null leaves the links in the bar unmarked.
        var html = Begin(t, t.Title, null);
        html.Append("<p class=\"empty\">").Append(Escape(t.NotFound)).Append("</p>\n");
        return End(html);
    }

    /// <summary>
    /// Competition ranks (1, 2, 2, 4): a row ties with the row before it on an equal score,
    /// otherwise every row before it on the page is strictly better.
    /// </summary>
    public static IEnumerable<(RankingRecordDto Row, long Rank)> Ranked(LeaderboardView view)
    {
        var rank = view.FirstRank;
        for (var i = 0; i < view.Rows.Count; i++)
        {
            // Comparing neighbours is enough only because the rows arrive sorted by score. With
            // FirstRank 1 and scores 50, 40, 40, 30, index 1 differs and gets 1 + 1 = 2, index 2
            // matches and keeps 2, index 3 gets 1 + 3 = 4.
            if (i > 0 && view.Rows[i].Score != view.Rows[i - 1].Score)
            {
                rank = view.FirstRank + i;
            }
            yield return (view.Rows[i], rank);
        }
    }

    /// <summary>True when the browser prefers Japanese over English (Accept-Language with q-values).</summary>
    public static bool PrefersJapanese(string? acceptLanguage)
    {
        // No header, or one beyond 512 characters, means English; the cap bounds the splitting
        // below.
        if (string.IsNullOrEmpty(acceptLanguage) || acceptLanguage.Length > 512)
        {
            return false;
        }
        // -1 stands for a language the header does not name, below any valid q.
        double ja = -1, en = -1;
        foreach (var part in acceptLanguage.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var pieces = part.Split(';', StringSplitOptions.TrimEntries);
            // A missing or unreadable q counts as 1, the default weight in HTTP.
            var q = 1.0;
            foreach (var p in pieces.Skip(1))
            {
                if (p.StartsWith("q=", StringComparison.OrdinalIgnoreCase) &&
                    double.TryParse(p.AsSpan(2), NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed))
                {
                    q = parsed;
                }
            }
            var tag = pieces[0];
            // Regional tags count for their language: ja-JP is taken as ja, and the highest q
            // among them wins.
            var primary = tag.Split('-')[0];
            if (primary.Equals("ja", StringComparison.OrdinalIgnoreCase))
            {
                ja = Math.Max(ja, q);
            }
            else if (primary.Equals("en", StringComparison.OrdinalIgnoreCase))
            {
                en = Math.Max(en, q);
            }
        }
        // "ja,en-US;q=0.9" gives 1 against 0.9, so Japanese. A tie goes to English, and "ja;q=0"
        // refuses Japanese even when English is not named.
        return ja > 0 && ja > en;
    }

    /// <summary>HTML text and attribute escaping; the page is UTF-8, so every other character is kept as is.</summary>
    public static string Escape(string text)
    {
        var sb = new StringBuilder(text.Length + 16);
        foreach (var c in text)
        {
            // A single pass means an ampersand written here is not escaped again, but calling
            // Escape twice on one text would show entities to the reader. Both quote characters
            // are covered, so the result also fits inside attributes.
            switch (c)
            {
                case '<': sb.Append("&lt;"); break;
                case '>': sb.Append("&gt;"); break;
                case '&': sb.Append("&amp;"); break;
                case '"': sb.Append("&quot;"); break;
                case '\'': sb.Append("&#39;"); break;
                default: sb.Append(c); break;
            }
        }
        return sb.ToString();
    }

    private static StringBuilder Begin(Texts t, string title, string? currentClass)
    {
        var html = new StringBuilder(16 * 1024);
        // Style goes in unescaped: entities are not decoded inside a style element, and a changed
        // quote would break the hash.
        html.Append("<!DOCTYPE html>\n<html lang=\"").Append(t.Lang).Append("\">\n<head>\n<meta charset=\"utf-8\">\n")
            .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">\n")
            .Append("<title>").Append(Escape(title)).Append("</title>\n<style>").Append(Style).Append("</style>\n</head>\n<body>\n")
            .Append("<header><h1>").Append(Escape(t.Title)).Append("</h1></header>\n<nav>");
        foreach (var name in RankingClassNames.All)
        {
            html.Append("<a href=\"").Append(Escape(PathOf(name))).Append('"')
                .Append(name == currentClass ? " aria-current=\"page\"" : "").Append('>')
                .Append(Escape(t.ClassTitles[RankingClassNames.ToId(name) - 1])).Append("</a>");
        }
        html.Append("</nav>\n<main>\n");
        return html;
    }

    /// <summary>
    /// Must come last: it closes what Begin left open and yields the finished document.
    /// </summary>
    private static string End(StringBuilder html) => html.Append("</main>\n</body>\n</html>\n").ToString();
}
