using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Server.Pages;
using SushiToss.Ranking.Store;
using SushiToss.Ranking.Store.Postgres;
using SushiToss.Ranking.Store.Service;

namespace SushiToss.Ranking.Server;

/// <summary>Builds the ranking server: configuration, store (migrated here), limits, logging and routes.</summary>
public static class RankingServerApp
{
    /// <param name="args">Command line; configuration keys work as --Ranking:Port=5081.</param>
    /// <param name="configure">Last word on the settings, after configuration (used by tests and benchmarks).</param>
    /// <param name="configureBuilder">Extra hosting set-up, such as another log provider.</param>
    public static async Task<WebApplication> BuildAsync(string[] args, Action<RankingServerOptions>? configure = null,
        Action<WebApplicationBuilder>? configureBuilder = null, CancellationToken ct = default)
    {
        var builder = WebApplication.CreateSlimBuilder(args);
        builder.Logging.ClearProviders();
        builder.Logging.AddJsonConsole();
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        configureBuilder?.Invoke(builder);

        var settings = builder.Configuration.GetSection(RankingServerOptions.Section).Get<RankingServerOptions>() ?? new RankingServerOptions();
        configure?.Invoke(settings);
        if (!IPAddress.TryParse(settings.Address, out var address))
        {
            throw new InvalidOperationException($"Ranking:Address '{settings.Address}' is not an IP address");
        }

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = JsonBody.DrainLimitBytes;
            kestrel.Listen(address, settings.Port);
        });

        var storeOptions = new RankingStoreOptions
        {
            Pbkdf2Iterations = settings.Pbkdf2Iterations,
            SessionLifetime = TimeSpan.FromDays(settings.SessionLifetimeDays),
            CountStripes = settings.CountStripes,
            OneStatementWrites = settings.OneStatementWrites,
        };
        var store = string.IsNullOrWhiteSpace(settings.Postgres)
            ? await RankingStore.OpenSqliteAsync(settings.SqlitePath, storeOptions, ct)
            : await PostgresRankingStore.OpenAsync(settings.Postgres, storeOptions, ct);

        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(new RankingService(store));
        builder.Services.AddRateLimiter(options => RateLimits.Configure(options, settings));

        var app = builder.Build();
        app.Lifetime.ApplicationStopped.Register(() => store.DisposeAsync().AsTask().GetAwaiter().GetResult());
        app.UseMiddleware<RequestLogging>();
        app.UseRateLimiter();
        RankingEndpoints.Map(app);
        LeaderboardEndpoints.Map(app);

        app.Logger.LogInformation("ranking store: {Engine}{Location}", store.Engine,
            store.Engine == "sqlite" ? " at " + Path.GetFullPath(settings.SqlitePath) : "");
        return app;
    }

    /// <summary>The address the started server listens on (with the real port when 0 was asked for).</summary>
    public static Uri BoundAddress(WebApplication app)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        var first = addresses?.FirstOrDefault() ?? throw new InvalidOperationException("the server is not started");
        return new Uri(first.EndsWith('/') ? first : first + "/");
    }
}
