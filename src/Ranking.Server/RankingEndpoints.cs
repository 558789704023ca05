/*
 * Maps the JSON API for health, accounts, records and queries onto the service. Every route but
 * health runs inside Handle, which turns known exceptions into JSON errors with a status code, so
 * the handlers hold only the successful path and refuse a request by throwing. The record, find
 * and count routes keep one order: HandleClass checks the class name, AuthenticateAsync the
 * session and the user's allowance, JsonBody reads the body, and only then is the service called.
 */
using System.Data.Common;
using Microsoft.AspNetCore.Http.HttpResults;
using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Protocol.Messages;
using SushiToss.Ranking.Store;
using SushiToss.Ranking.Store.Service;

namespace SushiToss.Ranking.Server;

/// <summary>The HTTP face of <see cref="RankingService"/>: routes, bodies, tokens and status codes.</summary>
internal static class RankingEndpoints
{
    /// <summary>
    /// Supplies the type information handed over with each body read or written here; a new message
    /// type has to be known to this context before a route can use it.
    /// </summary>
    private static readonly RankingJsonContext Json = RankingJsonContext.Default;

    public static void Map(WebApplication app)
    {
        app.MapGet(RankingRoutes.Health, async (HttpContext http, RankingService service, CancellationToken ct) =>
        {
            if (await service.Store.IsHealthyAsync(ct))
            {
                return Results.Json(new HealthResponse("ok"), Json.HealthResponse);
            }
            // The cause goes to the log only; the caller sees just "unavailable" with a 503.
            http.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("SushiToss.Ranking.Server.Storage")
                .LogWarning("health check failed: {Problem}", service.Store.LastHealthProblem);
            return Results.Json(new HealthResponse("unavailable"), Json.HealthResponse, statusCode: StatusCodes.Status503ServiceUnavailable);
        });

        // Sign-up and log-in alone carry AuthLimitedAttribute. Both run without a token, so the
        // per-user allowance taken in AuthenticateAsync does not cover them. A sign-up answers
        // with a session, so no separate log-in has to follow.
        app.MapPost(RankingRoutes.SignUp, (HttpContext http, RankingService service, CancellationToken ct) =>
            Handle(http, async () =>
            {
                var body = await JsonBody.ReadAsync(http.Request, Json.CredentialsRequest, ct);
                var session = await service.SignUpAsync(body, ct);
                return Results.Json(ToResponse(session), Json.SessionResponse, statusCode: StatusCodes.Status201Created);
            })).WithMetadata(new AuthLimitedAttribute());

        app.MapPost(RankingRoutes.LogIn, (HttpContext http, RankingService service, CancellationToken ct) =>
            Handle(http, async () =>
            {
                var body = await JsonBody.ReadAsync(http.Request, Json.CredentialsRequest, ct);
                var session = await service.LogInAsync(body, ct);
                return Results.Json(ToResponse(session), Json.SessionResponse);
            })).WithMetadata(new AuthLimitedAttribute());

        app.MapDelete(RankingRoutes.LogOut, (HttpContext http, RankingService service, CancellationToken ct) =>
            Handle(http, async () =>
            {
                // The token goes straight to the service instead of through AuthenticateAsync, so
                // a user whose allowance is spent can still log out.
                await service.LogOutAsync(BearerToken(http), ct);
                return Results.NoContent();
            }));

        app.MapPost(RankingRoutes.Records, (HttpContext http, string className, RankingService service, CancellationToken ct) =>
            HandleClass(http, className, async () =>
            {
                // The session is checked before the body is read, so a refused caller gets that
                // answer whatever the body holds, and nothing is parsed for it.
                var owner = await AuthenticateAsync(http, service, ct);
                var body = await JsonBody.ReadAsync(http.Request, Json.RecordWriteRequest, ct);
                var record = await service.CreateRecordAsync(owner, className, body, ct);
                return Results.Json(record, Json.RankingRecordDto, statusCode: StatusCodes.Status201Created);
            }));

        // The long constraint makes a path with a non-numeric id match no route here; without it
        // the route would match and binding the id would fail with a bad request. This endpoint
        // does not compare owners itself: owner and id both go to the service.
        app.MapPut(RankingRoutes.Record.Replace("{id}", "{id:long}", StringComparison.Ordinal), (HttpContext http, string className, long id, RankingService service, CancellationToken ct) =>
            HandleClass(http, className, async () =>
            {
                var owner = await AuthenticateAsync(http, service, ct);
                var body = await JsonBody.ReadAsync(http.Request, Json.RecordWriteRequest, ct);
                var record = await service.UpdateRecordAsync(owner, className, id, body, ct);
                return Results.Json(record, Json.RankingRecordDto);
            }));

        app.MapPost(RankingRoutes.Find, (HttpContext http, string className, RankingService service, CancellationToken ct) =>
            HandleClass(http, className, async () =>
            {
                // The returned user is not needed; the call is made for its refusals and so that
                // queries use up the user's allowance like writes do.
                await AuthenticateAsync(http, service, ct);
                var body = await JsonBody.ReadAsync(http.Request, Json.QueryRequest, ct);
                var records = await service.FindAsync(className, body, ct);
                return Results.Json(new FindResponse(records), Json.FindResponse);
            }));

        app.MapPost(RankingRoutes.Count, (HttpContext http, string className, RankingService service, CancellationToken ct) =>
            HandleClass(http, className, async () =>
            {
                await AuthenticateAsync(http, service, ct);
                var body = await JsonBody.ReadAsync(http.Request, Json.QueryRequest, ct);
                var count = await service.CountAsync(className, body, ct);
                return Results.Json(new CountResponse(count), Json.CountResponse);
            }));
    }

    /// <summary>
    /// The expiry travels as Unix time in milliseconds, in UTC.
    /// </summary>
    private static SessionResponse ToResponse(RankingSession session) =>
        new(session.Token, session.ExpiresAt.ToUnixTimeMilliseconds());

    // The session's user, within its allowance of requests.
    private static async Task<RankingPrincipal> AuthenticateAsync(HttpContext http, RankingService service, CancellationToken ct)
    {
        var user = await service.AuthenticateAsync(BearerToken(http), ct);
        // TryTake gives null when the request is allowed, otherwise the seconds to wait. The
        // allowance is keyed by user id, which is why the session must be resolved first and why
        // several sessions of one user share it. Handle turns the exception into a 429, so call
        // this only inside Handle.
        if (http.RequestServices.GetRequiredService<UserRateLimiter>().TryTake(user.UserId) is { } seconds)
        {
            throw new UserRateLimitedException(seconds);
        }
        return user;
    }

    private static string? BearerToken(HttpContext http)
    {
        var header = http.Request.Headers.Authorization.ToString();
        const string prefix = "Bearer ";
        // The scheme is matched in any case, so "bearer abc" gives "abc". A missing header reads
        // as an empty string and, like another scheme such as Basic, gives null, which the service
        // receives as it is.
        return header.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) ? header[prefix.Length..].Trim() : null;
    }

    // An unknown class is answered before anything else is looked at.
    private static Task<IResult> HandleClass(HttpContext http, string className, Func<Task<IResult>> work) =>
        RankingClassNames.IsKnown(className)
            ? Handle(http, work)
            : Task.FromResult<IResult>(Error(StatusCodes.Status404NotFound, "unknown ranking class"));

    private static async Task<IResult> Handle(HttpContext http, Func<Task<IResult>> work)
    {
        try
        {
            // The await matters: returning the task directly would let exceptions thrown after its
            // first suspension bypass the catches below.
            return await work();
        }
        catch (RankingException e)
        {
            return Error(StatusOf(e.Kind), e.Message);
        }
        catch (RequestBodyException e)
        {
            return Error(e.StatusCode, e.Message);
        }
        catch (UserRateLimitedException e)
        {
            // The header can still be set because nothing has been written yet; the returned
            // result writes the response later.
            http.Response.Headers.RetryAfter = e.RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return Error(StatusCodes.Status429TooManyRequests, $"too many requests, retry after {e.RetryAfterSeconds} s");
        }
        catch (BadHttpRequestException e)
        {
            // The exception's own message is replaced by fixed wording, while its status code is
            // kept.
            return Error(e.StatusCode, e.StatusCode == StatusCodes.Status413PayloadTooLarge ? "the body is too large" : "bad request");
        }
        catch (Exception e) when (e is DbException or TimeoutException or InvalidOperationException && !http.RequestAborted.IsCancellationRequested)
        {
            // Reached only while the client is still connected; after an abort the filter lets the
            // exception pass. The log category is the one LeaderboardEndpoints uses, so one
            // logging rule covers both.
            http.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("SushiToss.Ranking.Server.Storage")
                .LogError(e, "storage failure on {Method} {Path}", http.Request.Method, http.Request.Path.Value);
            return Error(StatusCodes.Status503ServiceUnavailable, "the ranking store is unavailable");
        }
    }

    private static JsonHttpResult<ErrorResponse> Error(int status, string message) =>
        TypedResults.Json(new ErrorResponse(message), Json.ErrorResponse, statusCode: status);

    /// <summary>
    /// A kind without its own line answers 503, so a new RankingErrorKind looks like an outage to
    /// clients until it is mapped here.
    /// </summary>
    private static int StatusOf(RankingErrorKind kind) => kind switch
    {
        RankingErrorKind.BadRequest => StatusCodes.Status400BadRequest,
        RankingErrorKind.Unauthorized => StatusCodes.Status401Unauthorized,
        RankingErrorKind.Forbidden => StatusCodes.Status403Forbidden,
        RankingErrorKind.NotFound => StatusCodes.Status404NotFound,
        RankingErrorKind.Conflict => StatusCodes.Status409Conflict,
        RankingErrorKind.TooManyRequests => StatusCodes.Status429TooManyRequests,
        RankingErrorKind.Timeout => StatusCodes.Status504GatewayTimeout,
        _ => StatusCodes.Status503ServiceUnavailable,
    };
}
