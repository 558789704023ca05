using System.Diagnostics;

namespace SushiToss.Ranking.Server;

/// <summary>
/// One structured log entry per request: method, path, status, duration and client address.
/// Headers (the session token), query strings and bodies (secrets) are never logged.
/// </summary>
internal sealed partial class RequestLogging(RequestDelegate next, ILogger<RequestLogging> logger)
{
    public async Task InvokeAsync(HttpContext http)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(http);
        }
        finally
        {
            if (logger.IsEnabled(LogLevel.Information))
            {
                Log(logger, http.Request.Method, http.Request.Path.Value ?? "", http.Response.StatusCode,
                    Stopwatch.GetElapsedTime(started).TotalMilliseconds, http.Connection.RemoteIpAddress?.ToString() ?? "");
            }
        }
    }

    [LoggerMessage(EventId = 1, Level = LogLevel.Information,
        Message = "{Method} {Path} -> {StatusCode} in {ElapsedMs:0.0} ms from {ClientAddress}")]
    private static partial void Log(ILogger logger, string method, string path, int statusCode, double elapsedMs, string clientAddress);
}
