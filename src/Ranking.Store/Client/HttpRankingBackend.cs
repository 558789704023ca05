/*
 * Sends each ranking operation as an HTTP request and turns the failures it recognises into a
 * RankingException with a kind. Public operations run inside RankingCall.RunAsync, which receives
 * the time limit and the caller's token and supplies the token the inner steps observe. Sign-up
 * and log-in pass through OpenSessionAsync, which fills the token and credentials fields. Record
 * writes and queries pass through AuthorizedAsync, which reads them, so a session must have been
 * opened first. Both paths end in SendAsync, which serializes the body and reads the answer;
 * log-out has no body and builds its own request.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Protocol.Messages;

namespace SushiToss.Ranking.Store.Client;

/// <summary>
/// The ranking service over HTTP. Keeps the session token of the last sign-up or log-in and,
/// when the server reports it expired, logs in once more with the same credentials.
/// </summary>
public sealed class HttpRankingBackend : IRankingBackend
{
    private readonly HttpClient http;
    private readonly TimeSpan timeout;
    /// <summary>
    /// Null until a session opens and again after log-out. Volatile because concurrent calls read
    /// it without a lock.
    /// </summary>
    private volatile string? token;
    /// <summary>
    /// Replaced only after the server has accepted the new pair, so a mistyped secret does not
    /// displace a working one. Log-out leaves it set, but AuthorizedAsync then stops at the missing
    /// token before it looks here.
    /// </summary>
    private volatile CredentialsRequest? credentials;

    public HttpRankingBackend(Uri baseAddress, TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        // IsAbsoluteUri is tested first because reading Scheme on a relative Uri throws
        // InvalidOperationException instead of the ArgumentException meant for the caller.
        if (!baseAddress.IsAbsoluteUri || (baseAddress.Scheme != Uri.UriSchemeHttp && baseAddress.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException("the ranking server address must be an absolute http or https address", nameof(baseAddress));
        }
        // A handler passed in stays the caller's to dispose; DisposeAsync ends only the client
        // around it.
        http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        http.BaseAddress = baseAddress;
        http.Timeout = Timeout.InfiniteTimeSpan; // the per-call limit below applies instead
        this.timeout = timeout ?? RankingCall.DefaultTimeout;
    }

    public Uri BaseAddress => http.BaseAddress!;

    public Task SignUpAsync(string loginId, string secret, CancellationToken ct = default) =>
        RankingCall.RunAsync(async t =>
        {
            await OpenSessionAsync(RankingRoutes.SignUp, new CredentialsRequest(loginId, secret), t);
            // A placeholder result: RunAsync is given a function that returns a value, while
            // callers see a plain Task.
            return true;
        }, timeout, ct);

    public Task LogInAsync(string loginId, string secret, CancellationToken ct = default) =>
        RankingCall.RunAsync(async t =>
        {
            await OpenSessionAsync(RankingRoutes.LogIn, new CredentialsRequest(loginId, secret), t);
            return true;
        }, timeout, ct);

    public Task LogOutAsync(CancellationToken ct = default) =>
        RankingCall.RunAsync(async t =>
        {
            // Takes and clears the token in one step, so of two concurrent log-outs only one sends
            // the request. The client forgets the session even if that request fails, and logging
            // out without a session succeeds without contacting the server.
            if (Interlocked.Exchange(ref token, null) is not { } current)
            {
                return true;
            }
            // Sent directly rather than through AuthorizedAsync, which would answer a 401 by
            // logging in again.
            using var request = new HttpRequestMessage(HttpMethod.Delete, RankingRoutes.LogOut.TrimStart('/'));
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", current);
            try
            {
                using var response = await http.SendAsync(request, t);
                // 401: the session had ended already, which is what was asked for.
                if (!response.IsSuccessStatusCode && response.StatusCode != HttpStatusCode.Unauthorized)
                {
                    throw new RankingException(KindOf(response.StatusCode), await ErrorTextAsync(response, t));
                }
            }
            catch (HttpRequestException e)
            {
                throw new RankingException(RankingErrorKind.Unavailable, "the ranking server cannot be reached: " + e.Message, e);
            }
            return true;
        }, timeout, ct);

    public Task<RankingRecordDto> CreateRecordAsync(string className, string userName, float score, CancellationToken ct = default) =>
        RankingCall.RunAsync(t => AuthorizedAsync(HttpMethod.Post, RankingRoutes.RecordsOf(className),
            new RecordWriteRequest(userName, score), RankingJsonContext.Default.RecordWriteRequest,
            RankingJsonContext.Default.RankingRecordDto, t), timeout, ct);

    public Task<RankingRecordDto> UpdateRecordAsync(string className, long recordId, string? userName, float? score, CancellationToken ct = default) =>
        RankingCall.RunAsync(t => AuthorizedAsync(HttpMethod.Put, RankingRoutes.RecordOf(className, recordId),
            new RecordWriteRequest(userName, score), RankingJsonContext.Default.RecordWriteRequest,
            RankingJsonContext.Default.RankingRecordDto, t), timeout, ct);

    /// <summary>
    /// The query travels as a JSON body, hence POST for a read. It needs a session just as the
    /// writes do.
    /// </summary>
    public Task<IReadOnlyList<RankingRecordDto>> FindAsync(string className, RankingQuery query, CancellationToken ct = default) =>
        RankingCall.RunAsync(async t => (await AuthorizedAsync(HttpMethod.Post, RankingRoutes.FindIn(className),
            query.ToRequest(), RankingJsonContext.Default.QueryRequest, RankingJsonContext.Default.FindResponse, t)).Records, timeout, ct);

    public Task<long> CountAsync(string className, RankingQuery query, CancellationToken ct = default) =>
        RankingCall.RunAsync(async t => (await AuthorizedAsync(HttpMethod.Post, RankingRoutes.CountIn(className),
            query.ToRequest(), RankingJsonContext.Default.QueryRequest, RankingJsonContext.Default.CountResponse, t)).Count, timeout, ct);

    /// <summary>
    /// Sends no log-out; call LogOutAsync first if the session is to end on the server.
    /// </summary>
    public ValueTask DisposeAsync()
    {
        http.Dispose();
        return ValueTask.CompletedTask;
    }

    /// <summary>
    /// Sign-up and log-in differ only in the route. Nothing is stored until the server has answered
    /// with a session, so a failed attempt leaves an earlier session in use.
    /// </summary>
    private async Task OpenSessionAsync(string route, CredentialsRequest request, CancellationToken ct)
    {
        var session = await SendAsync(HttpMethod.Post, route, request, RankingJsonContext.Default.CredentialsRequest,
            RankingJsonContext.Default.SessionResponse, bearer: null, ct);
        // Stored before the token, so a call that sees the new token finds credentials for a later
        // renewal.
        credentials = request;
        token = session.Token;
    }

    /// <summary>
    /// Runs a call with the current token and, on Unauthorized, logs in and repeats it once. The
    /// repeat stands outside the try, so a second refusal reaches the caller instead of looping, as
    /// does a failed log-in. All of these requests share the same ct.
    /// </summary>
    private async Task<TResponse> AuthorizedAsync<TRequest, TResponse>(HttpMethod method, string route, TRequest body,
        JsonTypeInfo<TRequest> requestType, JsonTypeInfo<TResponse> responseType, CancellationToken ct)
    {
        var current = token ?? throw new RankingException(RankingErrorKind.Unauthorized, "not logged in");
        try
        {
            return await SendAsync(method, route, body, requestType, responseType, current, ct);
        }
        catch (RankingException e) when (e.Kind == RankingErrorKind.Unauthorized && credentials is { } saved)
        {
            // The session has expired on the server: log in again once and repeat the call.
            await OpenSessionAsync(RankingRoutes.LogIn, saved, ct);
            // Reads the field again, since current still holds the refused token. SendAsync builds
            // a new message from body, because an HttpRequestMessage cannot be sent twice.
            return await SendAsync(method, route, body, requestType, responseType, token, ct);
        }
    }

    private async Task<TResponse> SendAsync<TRequest, TResponse>(HttpMethod method, string route, TRequest body,
        JsonTypeInfo<TRequest> requestType, JsonTypeInfo<TResponse> responseType, string? bearer, CancellationToken ct)
    {
        // Without its leading slash the route resolves below the base address's path: with base
        // path /ranking/, route /x becomes /ranking/x, not /x. The base path must end in a slash,
        // or its last segment is replaced.
        using var request = new HttpRequestMessage(method, route.TrimStart('/'));
        try
        {
            // Serialized to bytes up front, so a value that cannot be written fails here and not
            // in the middle of sending.
            request.Content = new ByteArrayContent(JsonSerializer.SerializeToUtf8Bytes(body, requestType));
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        }
        catch (ArgumentException e)
        {
            // Values JSON cannot carry (NaN, infinities) are refused before anything is sent.
            throw new RankingException(RankingErrorKind.BadRequest, "Score must be a finite number", e);
        }
        // Null for sign-up and log-in, which have no session yet.
        if (bearer is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        }
        HttpResponseMessage response;
        try
        {
            // Cancellation through ct is not caught here and passes up to RunAsync.
            response = await http.SendAsync(request, ct);
        }
        catch (HttpRequestException e)
        {
            throw new RankingException(RankingErrorKind.Unavailable, "the ranking server cannot be reached: " + e.Message, e);
        }
        using (response)
        {
            if (!response.IsSuccessStatusCode)
            {
                // The status alone decides the kind; the body adds only message text.
                throw new RankingException(KindOf(response.StatusCode), await ErrorTextAsync(response, ct));
            }
            try
            {
                // A body holding the JSON literal null deserializes to null and is refused here; a
                // body of no bytes raises JsonException and is caught below.
                return await response.Content.ReadFromJsonAsync(responseType, ct)
                    ?? throw new RankingException(RankingErrorKind.Unavailable, "the ranking server sent an empty answer");
            }
            catch (JsonException e)
            {
                throw new RankingException(RankingErrorKind.Unavailable, "the ranking server sent an unreadable answer", e);
            }
        }
    }

    /// <summary>
    /// Builds the message from the status line plus the server's error text when there is one. A
    /// 409 with the error "taken" gives "409 Conflict: taken"; a 502 with an HTML page gives "502
    /// Bad Gateway", since an unreadable body must not hide the status.
    /// </summary>
    private static async Task<string> ErrorTextAsync(HttpResponseMessage response, CancellationToken ct)
    {
        var status = $"{(int)response.StatusCode} {response.ReasonPhrase}";
        try
        {
            var error = await response.Content.ReadFromJsonAsync(RankingJsonContext.Default.ErrorResponse, ct);
            return string.IsNullOrEmpty(error?.Error) ? status : $"{status}: {error.Error}";
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            return status;
        }
    }

    /// <summary>
    /// Too large a body (413) counts as a bad request like 400. Statuses not listed, such as 500 or
    /// 503, become Unavailable.
    /// </summary>
    private static RankingErrorKind KindOf(HttpStatusCode status) => status switch
    {
        HttpStatusCode.BadRequest or HttpStatusCode.RequestEntityTooLarge => RankingErrorKind.BadRequest,
        HttpStatusCode.Unauthorized => RankingErrorKind.Unauthorized,
        HttpStatusCode.Forbidden => RankingErrorKind.Forbidden,
        HttpStatusCode.NotFound => RankingErrorKind.NotFound,
        HttpStatusCode.Conflict => RankingErrorKind.Conflict,
        HttpStatusCode.TooManyRequests => RankingErrorKind.TooManyRequests,
        _ => RankingErrorKind.Unavailable,
    };
}
