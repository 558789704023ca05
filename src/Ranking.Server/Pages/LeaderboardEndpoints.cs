/*
 * Serves the leaderboards as HTML to browsers. Both routes end in ServeAsync, which picks the
 * language, sets the common headers, checks the class name and page number, has LoadAsync read one
 * slice from the store and hands it to LeaderboardPage for rendering. A refused class or page
 * answers 404 and a storage failure 503, both marked no-store so that shared caches keep only real
 * leaderboards.
 */
using System.Data.Common;
using System.Globalization;
using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Store.Service;

namespace SushiToss.Ranking.Server.Pages;

/// <summary>GET / and /leaderboard/{className}?page=N: the leaderboards for a browser.</summary>
internal static class LeaderboardEndpoints
{
    public const string ClassRoute = "/leaderboard/{className}";

    // Pages are shared by every visitor and change with every score; a short shared cache keeps a
    // crowd of viewers from turning into a crowd of queries.
    public const string CacheControl = "public, max-age=15";

    /// <summary>
    /// Keeps the row offset within an int: the last accepted page is 21474836, whose offset
    /// (21474836 - 1) * 100 = 2147483500 still fits.
    /// </summary>
    private const int MaxPage = int.MaxValue / LeaderboardPage.PageSize;

    public static void Map(WebApplication app)
    {
        app.MapGet("/", (HttpContext http, RankingService service, CancellationToken ct) =>
            ServeAsync(http, service, RankingClassNames.HighScore, ct));
        // The lambda's className is bound by name from the route, so it must match the placeholder
        // in ClassRoute.
        app.MapGet(ClassRoute, (HttpContext http, string className, RankingService service, CancellationToken ct) =>
            ServeAsync(http, service, className, ct));
    }

    private static async Task ServeAsync(HttpContext http, RankingService service, string className, CancellationToken ct)
    {
        var japanese = LeaderboardPage.PrefersJapanese(http.Request.Headers.AcceptLanguage.ToString());
        var response = http.Response;
        // These headers are set before any branch so that the 404 and 503 answers carry them too.
        response.Headers.ContentSecurityPolicy = LeaderboardPage.ContentSecurityPolicy;
        response.Headers.XContentTypeOptions = "nosniff";
        response.Headers["Referrer-Policy"] = "no-referrer";
        // The same URL gives Japanese or English text, so a shared cache must keep the two apart.
        response.Headers.Vary = "Accept-Language";
        response.ContentType = "text/html; charset=utf-8";

        if (!RankingClassNames.IsKnown(className) || !TryPage(http.Request.Query["page"].ToString(), out var page))
        {
            response.StatusCode = StatusCodes.Status404NotFound;
            response.Headers.CacheControl = "no-store";
            await response.WriteAsync(LeaderboardPage.RenderNotFound(japanese), ct);
            return;
        }

        LeaderboardView view;
        try
        {
            view = await LoadAsync(service, className, page, ct);
        }
        catch (Exception e) when (e is DbException or TimeoutException or InvalidOperationException && !ct.IsCancellationRequested)
        {
            // The filter's cancellation test covers all three exception types, so a visitor who
            // has gone away is not logged as a storage failure.
            http.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("SushiToss.Ranking.Server.Storage")
                .LogError(e, "storage failure on {Method} {Path}", http.Request.Method, http.Request.Path.Value);
            response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            response.Headers.CacheControl = "no-store";
            response.ContentType = "text/plain; charset=utf-8";
            await response.WriteAsync("the ranking store is unavailable", ct);
            return;
        }
        response.Headers.CacheControl = CacheControl;
        await response.WriteAsync(LeaderboardPage.Render(view, japanese), ct);
    }

    /// <summary>Reads one page: the total, the rows in the class's order and the rank of the first row, at one moment.</summary>
    public static async Task<LeaderboardView> LoadAsync(RankingService service, string className, int page, CancellationToken ct)
    {
        var slice = await service.Store.ReadLeaderboardAsync(className, (page - 1) * LeaderboardPage.PageSize, LeaderboardPage.PageSize, ct);
        return new LeaderboardView(className, page, slice.Total, slice.FirstRank, slice.Rows);
    }

    private static bool TryPage(string raw, out int page)
    {
        page = 1;
        if (raw.Length == 0)
        {
            return true;
        }
        // NumberStyles.None takes digits only, so signs, spaces and a repeated parameter (joined
        // as "1,2") are refused; the range test then refuses 0.
        return raw.Length <= 10 && int.TryParse(raw, NumberStyles.None, CultureInfo.InvariantCulture, out page) && page is >= 1 and <= MaxPage;
    }
}
