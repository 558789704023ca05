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

        // One order of precedence: the standard --urls / ASPNETCORE_URLS when given, else
        // Ranking:Address and Ranking:Port (default 127.0.0.1:5080).
        var urls = builder.Configuration[WebHostDefaults.ServerUrlsKey];
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = JsonBody.DrainLimitBytes;
            if (string.IsNullOrWhiteSpace(urls))
            {
                kestrel.Listen(address, settings.Port);
            }
        });
        if (!string.IsNullOrWhiteSpace(urls))
        {
            builder.WebHost.UseUrls(urls);
        }
        var proxies = TrustedProxies.Parse(settings.TrustedProxies);

        var storeOptions = new RankingStoreOptions
        {
            Pbkdf2Iterations = settings.Pbkdf2Iterations,
            SessionLifetime = TimeSpan.FromDays(settings.SessionLifetimeDays),
            SessionCacheLifetime = TimeSpan.FromSeconds(Math.Max(0, settings.SessionCacheSeconds)),
            CountStripes = settings.CountStripes,
            StripedLevels = settings.StripedLevels,
            OneStatementWrites = settings.OneStatementWrites,
            CountFoldInterval = TimeSpan.FromMilliseconds(Math.Max(0, settings.CountFoldMilliseconds)),
            MaxSessionsPerUser = settings.MaxSessionsPerUser,
            MaxScanSkip = settings.MaxScanSkip,
            MinFreeDiskBytes = settings.MinFreeDiskBytes,
        };
        var store = await OpenStoreAsync(settings, storeOptions, ct);

        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(new RankingService(store, settings.ScoreLimits));
        builder.Services.AddSingleton(new UserRateLimiter(settings));
        builder.Services.AddRateLimiter(options => RateLimits.Configure(options, settings));

        var app = builder.Build();
        app.Lifetime.ApplicationStopped.Register(() => store.DisposeAsync().AsTask().GetAwaiter().GetResult());
        if (proxies.Count > 0)
        {
            // Before anything that looks at the client address: logging and the limits.
            app.UseForwardedHeaders(TrustedProxies.Options(proxies));
        }
        app.UseMiddleware<RequestLogging>();
        // Routing first, so that the limiter sees which endpoint a path (in any spelling) reaches.
        app.UseRouting();
        app.UseRateLimiter();
        RankingEndpoints.Map(app);
        LeaderboardEndpoints.Map(app);

        app.Logger.LogInformation("ranking store: {Engine}{Location}", store.Engine,
            store.Engine == "sqlite" ? " at " + Path.GetFullPath(settings.SqlitePath) : "");
        return app;
    }

    /// <summary>The store the settings name: PostgreSQL when a connection string is given, else the SQLite file.</summary>
    public static Task<RankingStore> OpenStoreAsync(RankingServerOptions settings, RankingStoreOptions storeOptions, CancellationToken ct = default) =>
        string.IsNullOrWhiteSpace(settings.Postgres)
            ? RankingStore.OpenSqliteAsync(settings.SqlitePath, storeOptions, ct)
            : PostgresRankingStore.OpenAsync(settings.Postgres, storeOptions, ct);

    /// <summary>The address the started server listens on (with the real port when 0 was asked for).</summary>
    public static Uri BoundAddress(WebApplication app)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        var first = addresses?.FirstOrDefault() ?? throw new InvalidOperationException("the server is not started");
        return new Uri(first.EndsWith('/') ? first : first + "/");
    }
}
