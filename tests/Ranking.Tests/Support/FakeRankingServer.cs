using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace SushiToss.Ranking.Tests.Support;

/// <summary>
/// A ranking "server" on a free loopback port that answers every request with whatever the test
/// says: a stand-in for a broken or hostile service. It notes each request it was sent.
/// </summary>
internal sealed class FakeRankingServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly ConcurrentQueue<(string Method, string Path, string Body)> requests = new();

    private FakeRankingServer(WebApplication app)
    {
        this.app = app;
    }

    public Uri BaseAddress { get; private set; } = null!;

    /// <summary>The answer to each request; by default an empty 404.</summary>
    public Func<HttpContext, Task> Handler { get; set; } = context =>
    {
        context.Response.StatusCode = StatusCodes.Status404NotFound;
        return Task.CompletedTask;
    };

    public IReadOnlyList<(string Method, string Path, string Body)> Requests => requests.ToList();

    public static async Task<FakeRankingServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        var server = new FakeRankingServer(app);
        app.Run(async context =>
        {
            using var reader = new StreamReader(context.Request.Body);
            var body = await reader.ReadToEndAsync(context.RequestAborted);
            server.requests.Enqueue((context.Request.Method, context.Request.Path.Value ?? "", body));
            await server.Handler(context);
        });
        await app.StartAsync();
        server.BaseAddress = new Uri(app.Urls.First() + "/");
        return server;
    }

    /// <summary>Answers with a JSON text and a status.</summary>
    public static Func<HttpContext, Task> Json(int status, string json) => async context =>
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(json, context.RequestAborted);
    };

    /// <summary>A session for sign-up and log-in; the given answer for every other call.</summary>
    public static Func<HttpContext, Task> LoggedIn(Func<HttpContext, Task> other) => context =>
        context.Request.Path.StartsWithSegments("/v1/users") || context.Request.Path.StartsWithSegments("/v1/sessions")
            ? Json(200, "{\"token\":\"session-token-1\",\"expiresAtUnixMs\":4102444800000}")(context)
            : other(context);

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
