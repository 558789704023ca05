using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using SushiToss.Ranking.Protocol.Messages;

namespace SushiToss.Ranking.Server;

/// <summary>Marks the endpoints (sign-up, log-in) that cost a slow hash and so have their own, tighter limit.</summary>
internal sealed class AuthLimitedAttribute : Attribute;

/// <summary>
/// Token buckets per client address, and per address for sign-up and log-in. The limiter runs
/// after routing and asks the matched endpoint whether it is a sign-up or log-in, so every spelling
/// of a path that the router accepts is limited alike. A refused request gets 429 with Retry-After.
/// The per-user limit is taken once the session is known (see <see cref="UserRateLimiter"/>).
/// </summary>
internal static class RateLimits
{
    public static void Configure(RateLimiterOptions options, RankingServerOptions settings)
    {
        options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        options.GlobalLimiter = PartitionedRateLimiter.CreateChained(
            PartitionedRateLimiter.Create<HttpContext, string>(http =>
                Bucket("address:" + Address(http), settings.RequestsPerMinutePerAddress)),
            PartitionedRateLimiter.Create<HttpContext, string>(http =>
                IsAuth(http) ? Bucket("auth:" + Address(http), settings.AuthRequestsPerMinutePerAddress) : RateLimitPartition.GetNoLimiter("")));
        options.OnRejected = async (context, ct) =>
        {
            var seconds = context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retry) ? SecondsOf(retry) : 1;
            await WriteRejectionAsync(context.HttpContext.Response, seconds, ct);
        };
    }

    public static int SecondsOf(TimeSpan retry) => Math.Max(1, (int)Math.Ceiling(retry.TotalSeconds));

    public static async Task WriteRejectionAsync(HttpResponse response, int seconds, CancellationToken ct)
    {
        response.StatusCode = StatusCodes.Status429TooManyRequests;
        response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
        await response.WriteAsJsonAsync(new ErrorResponse($"too many requests, retry after {seconds} s"),
            RankingJsonContext.Default.ErrorResponse, cancellationToken: ct);
    }

    // A bucket of one minute's allowance, refilled continuously in tenths.
    public static TokenBucketRateLimiterOptions BucketOptions(int perMinute) => new()
    {
        TokenLimit = Math.Max(1, perMinute),
        TokensPerPeriod = Math.Max(1, perMinute / 10),
        ReplenishmentPeriod = TimeSpan.FromSeconds(perMinute >= 10 ? 6 : 60.0 / Math.Max(1, perMinute)),
        QueueLimit = 0,
        AutoReplenishment = true,
    };

    private static RateLimitPartition<string> Bucket(string key, int perMinute) =>
        RateLimitPartition.GetTokenBucketLimiter(key, _ => BucketOptions(perMinute));

    // The forwarded-headers step (when proxies are trusted) has already put the client's own address here.
    private static string Address(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    private static bool IsAuth(HttpContext http) => http.GetEndpoint()?.Metadata.GetMetadata<AuthLimitedAttribute>() is not null;
}

/// <summary>
/// Requests per minute of one signed-in user. Keyed by the user, not by the token, so a fresh
/// log-in does not bring a fresh allowance.
/// </summary>
internal sealed class UserRateLimiter(RankingServerOptions settings) : IDisposable
{
    private readonly PartitionedRateLimiter<long> limiter = PartitionedRateLimiter.Create<long, long>(user =>
        RateLimitPartition.GetTokenBucketLimiter(user, _ => RateLimits.BucketOptions(settings.RequestsPerMinutePerUser)));

    /// <summary>Takes one request of the user's allowance; null when granted, else the seconds to wait.</summary>
    public int? TryTake(long userId)
    {
        using var lease = limiter.AttemptAcquire(userId);
        if (lease.IsAcquired)
        {
            return null;
        }
        return lease.TryGetMetadata(MetadataName.RetryAfter, out var retry) ? RateLimits.SecondsOf(retry) : 1;
    }

    public void Dispose() => limiter.Dispose();
}

/// <summary>A signed-in user has used up its allowance.</summary>
internal sealed class UserRateLimitedException(int retryAfterSeconds) : Exception("too many requests")
{
    public int RetryAfterSeconds { get; } = retryAfterSeconds;
}
