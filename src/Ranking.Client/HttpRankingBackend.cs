/*
 * Turns sign-up, log-in, log-out and record calls into JSON requests to a ranking server and
 * checks what comes back before handing it on. Each public call runs inside RankingCall.RunAsync
 * with the client's time limit. Record calls pass through AuthorizedAsync, which needs a token
 * from an earlier sign-up or log-in, then SendAsync, which sends, caps and parses, and last a
 * Checked method. The token and credentials fields are the state these calls share. HTTP errors,
 * broken connections and invalid answers surface as RankingException, whose kind tells the caller
 * what went wrong.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Protocol.Messages;

namespace SushiToss.Ranking.Client;

/// <summary>
/// The ranking service over HTTP. Keeps the session token of the last sign-up or log-in and,
/// when the server reports it expired, logs in once more with the same credentials.
/// </summary>
/// <remarks>
/// The server is not trusted: redirects are never followed (a redirected call would carry the
/// login id and secret, or the session, to another host), answers larger than
/// <see cref="MaxAnswerBytes"/> are refused before they are read in full, every number and record
/// is checked against the rules of the service, and texts are cleaned of control characters
/// before they reach a log or a screen.
/// </remarks>
public sealed class HttpRankingBackend : IRankingBackend
{
    /// <summary>The largest answer body read; a full page of records is a few tens of kilobytes.</summary>
    public const int MaxAnswerBytes = 1 << 20;

    /// <summary>The largest error body read for its message; a larger one is reported by its status alone.</summary>
    private const int MaxErrorBytes = 16 << 10;

    /// <summary>
    /// Built once and reused by all calls; its own timeout is switched off in the constructor, so a
    /// call made outside RankingCall.RunAsync would have no time limit from here.
    /// </summary>
    private readonly HttpClient http;
    private readonly TimeSpan timeout;
    /// <summary>
    /// Null until a sign-up or log-in succeeds and again from the moment a log-out starts; record
    /// calls then fail without sending anything.
    /// </summary>
    private volatile string? token;
    /// <summary>
    /// Set together with the token but not cleared by a log-out. That does not bring a session
    /// back, because AuthorizedAsync stops at the missing token before it looks at these.
    /// </summary>
    private volatile CredentialsRequest? credentials;

    /// <summary>
    /// A handler passed in stays the caller's to dispose, and its own settings apply, redirects
    /// included. Without one, the client creates and owns a handler that does not follow redirects.
    /// </summary>
    public HttpRankingBackend(Uri baseAddress, TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        if (!baseAddress.IsAbsoluteUri || (baseAddress.Scheme != Uri.UriSchemeHttp && baseAddress.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException("the ranking server address must be an absolute http or https address", nameof(baseAddress));
        }
        http = handler is null
            ? new HttpClient(new SocketsHttpHandler
            {
                AllowAutoRedirect = false,
                AutomaticDecompression = DecompressionMethods.None,
                MaxResponseHeadersLength = 64, // kilobytes
            }, disposeHandler: true)
            : new HttpClient(handler, disposeHandler: false);
        http.BaseAddress = baseAddress;
        http.Timeout = Timeout.InfiniteTimeSpan; // the per-call limit below applies instead
        this.timeout = timeout ?? RankingCall.DefaultTimeout;
    }

    public Uri BaseAddress => http.BaseAddress!;

    public Task SignUpAsync(string loginId, string secret, CancellationToken ct = default) =>
        RankingCall.RunAsync(async t =>
        {
            await OpenSessionAsync(RankingRoutes.SignUp, new CredentialsRequest(loginId, secret), t);
            return true;
        }, timeout, ct);

    public Task LogInAsync(string loginId, string secret, CancellationToken ct = default) =>
        RankingCall.RunAsync(async t =>
        {
            await OpenSessionAsync(RankingRoutes.LogIn, new CredentialsRequest(loginId, secret), t);
            return true;
        }, timeout, ct);

    /// <summary>
    /// Forgets the token first and tells the server afterwards, so the client counts as logged out
    /// even when the request fails and this throws.
    /// </summary>
    public Task LogOutAsync(CancellationToken ct = default) =>
        RankingCall.RunAsync(async t =>
        {
            // Taking and clearing the token in one atomic step means that of two simultaneous
            // log-outs only one sends the request; the other finds null and ends quietly, as does
            // a log-out without a session.
            if (Interlocked.Exchange(ref token, null) is not { } current)
            {
                return true;
            }
            using var request = new HttpRequestMessage(HttpMethod.Delete, RankingRoutes.LogOut.TrimStart('/'));
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", current);
            using var response = await TransmitAsync(request, t);
            // 401: the session had ended already, which is what was asked for.
            if (!response.IsSuccessStatusCode && response.StatusCode != HttpStatusCode.Unauthorized)
            {
                throw new RankingException(KindOf(response.StatusCode), await ErrorTextAsync(response, t));
            }
            return true;
        }, timeout, ct);

    /// <summary>
    /// The class name serves twice: it picks the route, and it selects the score rules that the
    /// returned record is checked against.
    /// </summary>
    public Task<RankingRecordDto> CreateRecordAsync(string className, string userName, float score, CancellationToken ct = default) =>
        RankingCall.RunAsync(async t => CheckedRecord(className, await AuthorizedAsync(HttpMethod.Post, RankingRoutes.RecordsOf(className),
            new RecordWriteRequest(userName, score), RankingJsonContext.Default.RecordWriteRequest,
            RankingJsonContext.Default.RankingRecordDto, t)), timeout, ct);

    public Task<RankingRecordDto> UpdateRecordAsync(string className, long recordId, string? userName, float? score, CancellationToken ct = default) =>
        RankingCall.RunAsync(async t => CheckedRecord(className, await AuthorizedAsync(HttpMethod.Put, RankingRoutes.RecordOf(className, recordId),
            new RecordWriteRequest(userName, score), RankingJsonContext.Default.RecordWriteRequest,
            RankingJsonContext.Default.RankingRecordDto, t)), timeout, ct);

    /// <summary>
    /// The query is both sent and kept for the check, since its limit decides how many records the
    /// answer may hold.
    /// </summary>
    public Task<IReadOnlyList<RankingRecordDto>> FindAsync(string className, RankingQuery query, CancellationToken ct = default) =>
        RankingCall.RunAsync(async t => CheckedRecords(className, query, (await AuthorizedAsync(HttpMethod.Post, RankingRoutes.FindIn(className),
            query.ToRequest(), RankingJsonContext.Default.QueryRequest, RankingJsonContext.Default.FindResponse, t)).Records), timeout, ct);

    public Task<long> CountAsync(string className, RankingQuery query, CancellationToken ct = default) =>
        RankingCall.RunAsync(async t => CheckedCount((await AuthorizedAsync(HttpMethod.Post, RankingRoutes.CountIn(className),
            query.ToRequest(), RankingJsonContext.Default.QueryRequest, RankingJsonContext.Default.CountResponse, t)).Count), timeout, ct);

    public ValueTask DisposeAsync()
    {
        http.Dispose();
        return ValueTask.CompletedTask;
    }

    /// <summary>
    /// Used for sign-up, log-in and the repeated log-in alike. A failed call or an unusable token
    /// throws before either field is written, so the previous session's values stay in place.
    /// </summary>
    private async Task OpenSessionAsync(string route, CredentialsRequest request, CancellationToken ct)
    {
        var session = await SendAsync(HttpMethod.Post, route, request, RankingJsonContext.Default.CredentialsRequest,
            RankingJsonContext.Default.SessionResponse, bearer: null, ct);
        if (!IsUsableToken(session.Token))
        {
            throw Invalid("the session token is not a printable token");
        }
        // Stored before the token: both fields are volatile, so a call that already sees the new
        // token also finds the credentials that belong to it.
        credentials = request;
        token = session.Token;
    }

    /// <summary>
    /// Sends with the current token and, on Unauthorized, logs in and sends once more. The second
    /// attempt lies outside the try, so another 401, or a refused log-in, goes to the caller
    /// instead of looping. All of these requests share the same cancellation token.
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
            // The token is read anew, because current still holds the expired one. SendAsync also
            // builds a fresh request message, since HttpClient refuses to send the same one twice.
            return await SendAsync(method, route, body, requestType, responseType, token, ct);
        }
    }

    private async Task<TResponse> SendAsync<TRequest, TResponse>(HttpMethod method, string route, TRequest body,
        JsonTypeInfo<TRequest> requestType, JsonTypeInfo<TResponse> responseType, string? bearer, CancellationToken ct)
    {
        using var request = new HttpRequestMessage(method, route.TrimStart('/'));
        try
        {
            request.Content = new ByteArrayContent(JsonSerializer.SerializeToUtf8Bytes(body, requestType));
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        }
        catch (ArgumentException e)
        {
            // Values JSON cannot carry (NaN, infinities) are refused before anything is sent.
            throw new RankingException(RankingErrorKind.BadRequest, "Score must be a finite number", e);
        }
        if (bearer is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        }
        // The response is disposed only after its body has been read; with headers-first sending,
        // it holds the connection until then.
        using (var response = await TransmitAsync(request, ct))
        {
            var status = (int)response.StatusCode;
            // Tested ahead of the general failure branch, which would also catch a 3xx status but
            // report it by its error text instead of naming the redirect.
            if (status is >= 300 and < 400)
            {
                // Never followed: the request carries the credentials or the session.
                throw new RankingException(RankingErrorKind.Unavailable,
                    $"the ranking server answered {status} (a redirect), which is not followed");
            }
            if (!response.IsSuccessStatusCode)
            {
                throw new RankingException(KindOf(response.StatusCode), await ErrorTextAsync(response, ct));
            }
            var bytes = await ReadCappedAsync(response.Content, MaxAnswerBytes, ct)
                ?? throw Invalid($"the answer is larger than {MaxAnswerBytes} bytes");
            try
            {
                // Deserialize returns null only for the JSON literal null, reported as an empty
                // answer. A body of zero bytes is not valid JSON and ends in the catch below as
                // unreadable.
                return JsonSerializer.Deserialize(bytes, responseType)
                    ?? throw new RankingException(RankingErrorKind.Unavailable, "the ranking server sent an empty answer");
            }
            catch (JsonException e)
            {
                throw new RankingException(RankingErrorKind.Unavailable, "the ranking server sent an unreadable answer", e);
            }
        }
    }

    // Headers first: the body is read afterwards under a size limit. A failed connection is Unavailable.
    private async Task<HttpResponseMessage> TransmitAsync(HttpRequestMessage request, CancellationToken ct)
    {
        try
        {
            // Only HttpRequestException is translated; a cancellation passes through unchanged to
            // the caller.
            return await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, ct);
        }
        catch (HttpRequestException e)
        {
            throw new RankingException(RankingErrorKind.Unavailable, "the ranking server cannot be reached: " + ServerText.Clean(e.Message), e);
        }
    }

    /// <summary>The body, or null when it is longer than the limit (said by its length or found while reading).</summary>
    private static async Task<byte[]?> ReadCappedAsync(HttpContent content, int limit, CancellationToken ct)
    {
        // The declared length allows refusal without reading a byte. It can be absent, as with
        // chunked answers, so the loop below counts as well. A body of exactly the limit is
        // accepted.
        if (content.Headers.ContentLength is { } length && length > limit)
        {
            return null;
        }
        try
        {
            await using var stream = await content.ReadAsStreamAsync(ct);
            using var buffer = new MemoryStream();
            var chunk = new byte[16 << 10];
            int read;
            while ((read = await stream.ReadAsync(chunk, ct)) > 0)
            {
                // Checked before the chunk is stored, so the buffer never grows past the limit:
                // with a limit of 16384, a first read of 16384 bytes is kept, and one further byte
                // gives null.
                if (buffer.Length + read > limit)
                {
                    return null;
                }
                buffer.Write(chunk, 0, read);
            }
            return buffer.ToArray();
        }
        catch (Exception e) when (e is IOException or HttpRequestException)
        {
            throw new RankingException(RankingErrorKind.Unavailable, "the ranking server's answer broke off: " + ServerText.Clean(e.Message), e);
        }
    }

    /// <summary>
    /// Builds the message for a failed call, such as "409 Conflict: name taken". Trouble with the
    /// body falls back to the status line, so that it does not hide the actual error; a
    /// cancellation still passes through.
    /// </summary>
    private static async Task<string> ErrorTextAsync(HttpResponseMessage response, CancellationToken ct)
    {
        // TrimEnd removes the space left over when the reason phrase is empty.
        var status = $"{(int)response.StatusCode} {ServerText.Clean(response.ReasonPhrase, 80)}".TrimEnd();
        try
        {
            var bytes = await ReadCappedAsync(response.Content, MaxErrorBytes, ct);
            if (bytes is null || bytes.Length == 0)
            {
                return status;
            }
            var error = JsonSerializer.Deserialize(bytes, RankingJsonContext.Default.ErrorResponse);
            var message = ServerText.Clean(error?.Error);
            return message.Length == 0 ? status : $"{status}: {message}";
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or RankingException)
        {
            return status;
        }
    }

    private static long CheckedCount(long count) =>
        count >= 0 ? count : throw Invalid($"a count of {count}");

    private static IReadOnlyList<RankingRecordDto> CheckedRecords(string className, RankingQuery query, IReadOnlyList<RankingRecordDto>? records)
    {
        if (records is null)
        {
            throw Invalid("no record list");
        }
        // The smaller of the two limits applies; a shorter list is fine, as fewer records may
        // match.
        if (records.Count > Math.Min(query.Limit, RankingQuery.MaxLimit))
        {
            throw Invalid($"{records.Count} records where at most {query.Limit} were asked for");
        }
        var checkedRecords = new RankingRecordDto[records.Count];
        for (var i = 0; i < records.Count; i++)
        {
            // One bad record fails the whole list, so callers never receive a partly checked one.
            checkedRecords[i] = CheckedRecord(className, records[i]);
        }
        return checkedRecords;
    }

    // A record as the service's rules allow it: a positive id, the owner's login id, a score of the
    // class's range; the display name is cleaned for showing rather than refused.
    private static RankingRecordDto CheckedRecord(string className, RankingRecordDto? record)
    {
        if (record is null)
        {
            throw Invalid("an empty record");
        }
        if (record.Id <= 0)
        {
            throw Invalid($"a record id of {record.Id}");
        }
        if (!RankingValidation.IsValidLoginId(record.Name))
        {
            throw Invalid("a record whose owner is not a login id");
        }
        // Only the verdict is used: the normalized score is discarded, and the record keeps the
        // score as the server sent it.
        if (!RankingValidation.TryNormalizeScore(className, record.Score, out _, out var error))
        {
            throw Invalid($"a record of {className} with a bad score ({error})");
        }
        var userName = ServerText.Clean(record.UserName, RankingValidation.MaxUserNameLength * 2);
        return userName == record.UserName ? record : record with { UserName = userName };
    }

    /// <summary>
    /// Accepts 1 to 256 characters from '!' to '~'. Spaces, control characters and non-ASCII text
    /// are refused because the token is placed in the Authorization header; null fails the pattern
    /// too.
    /// </summary>
    private static bool IsUsableToken(string? token) =>
        token is { Length: > 0 and <= 256 } && token.All(c => c is > ' ' and <= '~');

    /// <summary>
    /// Returns the exception rather than throwing it, so it fits into throw expressions. Its kind
    /// is Unavailable, so an invalid answer does not trigger the repeated log-in.
    /// </summary>
    private static RankingException Invalid(string what) =>
        new(RankingErrorKind.Unavailable, "the ranking server sent an invalid answer: " + what);

    /// <summary>
    /// Only 401 becomes Unauthorized, the kind that makes AuthorizedAsync log in again; a 403 does
    /// not. Statuses without their own case, such as 500 or 503, count as Unavailable.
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
