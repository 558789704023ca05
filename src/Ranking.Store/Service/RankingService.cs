/*
 * Puts a layer of checks in front of the ranking store: each operation validates its arguments
 * with the private Check methods and only then makes a single store call. Refusals are thrown as
 * RankingException, whose kind tells malformed input (BadRequest), a failed login or session
 * (Unauthorized) and an unknown class (NotFound) apart. AuthenticateAsync turns a token into the
 * principal that creating and updating records take, while finding and counting need none. The
 * service changes no state of its own between calls.
 */
using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Protocol.Messages;

namespace SushiToss.Ranking.Store.Service;

/// <summary>
/// The rules of the ranking service over a store: input validation, authentication and
/// ownership. The HTTP server and the embedded backend both go through here, so a value the
/// server refuses is refused offline as well.
/// </summary>
public sealed class RankingService(RankingStore store, ScoreLimits? limits = null)
{
    public RankingStore Store { get; } = store;

    /// <summary>
    /// Read by CheckScore for creates and updates alike; passing null to the constructor selects
    /// ScoreLimits.Default.
    /// </summary>
    public ScoreLimits Limits { get; } = limits ?? ScoreLimits.Default;

    public async Task<RankingSession> SignUpAsync(CredentialsRequest? request, CancellationToken ct = default)
    {
        var (loginId, secret) = CheckCredentials(request);
        return await Store.CreateUserAsync(loginId, secret, ct);
    }

    public async Task<RankingSession> LogInAsync(CredentialsRequest? request, CancellationToken ct = default)
    {
        var (loginId, secret) = CheckCredentials(request);
        // The store answers null for a failed login, and the single message doesn't say whether
        // the id or the secret was wrong.
        return await Store.LogInAsync(loginId, secret, ct)
            ?? throw new RankingException(RankingErrorKind.Unauthorized, "wrong login id or secret");
    }

    public async Task<RankingPrincipal> AuthenticateAsync(string? token, CancellationToken ct = default)
    {
        CheckToken(token);
        return await Store.ResolveSessionAsync(token!, ct)
            ?? throw new RankingException(RankingErrorKind.Unauthorized, "the session is unknown or has expired");
    }

    /// <summary>Ends the session of a token; an unknown or expired token is refused as unauthorized.</summary>
    public async Task LogOutAsync(string? token, CancellationToken ct = default)
    {
        CheckToken(token);
        if (!await Store.LogOutAsync(token!, ct))
        {
            throw new RankingException(RankingErrorKind.Unauthorized, "the session is unknown or has expired");
        }
    }

    /// <summary>
    /// Not an async method, so a failed check throws at the call itself, before there is a task to
    /// await; the update, find and count methods behave the same way.
    /// </summary>
    public Task<RankingRecordDto> CreateRecordAsync(RankingPrincipal owner, string className, RecordWriteRequest? request, CancellationToken ct = default)
    {
        CheckClass(className);
        // Tests for absence, not for zero: a Score of 0 counts as given and goes on to CheckScore.
        if (request?.UserName is null || request.Score is null)
        {
            throw new RankingException(RankingErrorKind.BadRequest, "a new record needs UserName and Score");
        }
        var userName = CheckUserName(request.UserName);
        var score = CheckScore(className, request.Score.Value);
        return Store.CreateRecordAsync(owner, className, userName, score, ct);
    }

    /// <summary>
    /// Accepts a partial change. Ownership is not compared here: the principal travels with
    /// recordId to the store.
    /// </summary>
    public Task<RankingRecordDto> UpdateRecordAsync(RankingPrincipal owner, string className, long recordId, RecordWriteRequest? request, CancellationToken ct = default)
    {
        CheckClass(className);
        if (request is null || (request.UserName is null && request.Score is null))
        {
            throw new RankingException(RankingErrorKind.BadRequest, "an update needs UserName or Score");
        }
        // A field left out stays null on its way to the store, so a request with only Score 12.5
        // passes a null userName and the checked score.
        var userName = request.UserName is null ? null : CheckUserName(request.UserName);
        float? score = request.Score is { } s ? CheckScore(className, s) : null;
        return Store.UpdateRecordAsync(owner, className, recordId, userName, score, ct);
    }

    public Task<IReadOnlyList<RankingRecordDto>> FindAsync(string className, QueryRequest? request, CancellationToken ct = default)
    {
        CheckClass(className);
        return Store.FindAsync(className, CheckQuery(request), ct);
    }

    public Task<long> CountAsync(string className, QueryRequest? request, CancellationToken ct = default)
    {
        CheckClass(className);
        return Store.CountAsync(className, CheckQuery(request), ct);
    }

    /// <summary>
    /// Once both checks pass, the id and secret are returned exactly as received, without
    /// normalization.
    /// </summary>
    private static (string LoginId, string Secret) CheckCredentials(CredentialsRequest? request)
    {
        if (request is null || !RankingValidation.IsValidLoginId(request.LoginId))
        {
            throw new RankingException(RankingErrorKind.BadRequest,
                $"loginId must be 1-{RankingValidation.MaxLoginIdLength} letters, digits, '-' or '_'");
        }
        if (!RankingValidation.IsValidSecret(request.Secret))
        {
            throw new RankingException(RankingErrorKind.BadRequest,
                $"secret must be {RankingValidation.MinSecretLength}-{RankingValidation.MaxSecretLength} base64url characters");
        }
        return (request.LoginId, request.Secret);
    }

    private static void CheckToken(string? token)
    {
        // Refuses before the store is asked. A token from SessionToken.Create has 43 characters
        // (32 bytes in base64 without padding), well under the 256 cap.
        if (string.IsNullOrEmpty(token) || token.Length > 256)
        {
            throw new RankingException(RankingErrorKind.Unauthorized, "a session token is required");
        }
    }

    private static void CheckClass(string className)
    {
        if (!RankingClassNames.IsKnown(className))
        {
            throw new RankingException(RankingErrorKind.NotFound, "unknown ranking class");
        }
    }

    /// <summary>
    /// Callers must pass on the returned name, not the raw one, since normalizing may change it.
    /// </summary>
    private static string CheckUserName(string raw) =>
        RankingValidation.TryNormalizeUserName(raw, out var name, out var error)
            ? name
            : throw new RankingException(RankingErrorKind.BadRequest, error);

    /// <summary>
    /// Narrows the request's double to the float the store takes, judged by class and Limits.
    /// </summary>
    private float CheckScore(string className, double value) =>
        RankingValidation.TryNormalizeScore(className, value, Limits, out var score, out var error)
            ? score
            : throw new RankingException(RankingErrorKind.BadRequest, error);

    /// <summary>
    /// A null request isn't refused here; TryParse decides what it means.
    /// </summary>
    private static RankingQuery CheckQuery(QueryRequest? request) =>
        RankingQuery.TryParse(request, out var query, out var error)
            ? query
            : throw new RankingException(RankingErrorKind.BadRequest, error);
}
