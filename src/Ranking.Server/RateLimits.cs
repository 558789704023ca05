using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Protocol.Messages;

namespace SushiToss.Ranking.Server;

/// <summary>
/// Token buckets per client address, per address for sign-up and log-in (they cost a slow hash),
/// and per session token. A refused request gets 429 with Retry-After.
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
                IsAuth(http) ? Bucket("auth:" + Address(http), settings.AuthRequestsPerMinutePerAddress) : RateLimitPartition.GetNoLimiter("")),
            PartitionedRateLimiter.Create<HttpContext, string>(http =>
                TokenKey(http) is { } key ? Bucket("token:" + key, settings.RequestsPerMinutePerToken) : RateLimitPartition.GetNoLimiter("")));
        options.OnRejected = async (context, ct) =>
        {
            var seconds = context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retry)
                ? Math.Max(1, (int)Math.Ceiling(retry.TotalSeconds))
                : 1;
            var response = context.HttpContext.Response;
            response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
            await response.WriteAsJsonAsync(new ErrorResponse($"too many requests, retry after {seconds} s"),
                RankingJsonContext.Default.ErrorResponse, cancellationToken: ct);
        };
    }

    // A bucket of one minute's allowance, refilled continuously in tenths.
    private static RateLimitPartition<string> Bucket(string key, int perMinute) =>
        RateLimitPartition.GetTokenBucketLimiter(key, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = Math.Max(1, perMinute),
            TokensPerPeriod = Math.Max(1, perMinute / 10),
            ReplenishmentPeriod = TimeSpan.FromSeconds(perMinute >= 10 ? 6 : 60.0 / Math.Max(1, perMinute)),
            QueueLimit = 0,
            AutoReplenishment = true,
        });

    private static string Address(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    private static bool IsAuth(HttpContext http) =>
        HttpMethods.IsPost(http.Request.Method) &&
        (http.Request.Path.Equals(RankingRoutes.SignUp, StringComparison.Ordinal) ||
         http.Request.Path.Equals(RankingRoutes.LogIn, StringComparison.Ordinal));

    // Partitions are keyed by a hash so the limiter never holds a live token.
    private static string? TokenKey(HttpContext http)
    {
        var header = http.Request.Headers.Authorization.ToString();
        if (header.Length <= 7 || header.Length > 300 || !header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(header[7..].Trim())), 0, 16);
    }
}
