using SushiToss.Ranking.Store;
using SushiToss.Ranking.Tests.Support;

namespace SushiToss.Ranking.Tests.Store;

/// <summary>
/// A session once found is believed for a short while without asking the database; these are the
/// ways a session ends, and when each is seen by a store that has it cached.
/// </summary>
public class SessionCacheTests
{
    private const string Secret = "s3cret-0123456789-abcdefghij";

    private static RankingStoreOptions Options(ManualClock clock, TimeSpan cache, int maxSessions = 5) => new()
    {
        Pbkdf2Iterations = 1_000,
        Clock = clock,
        SessionCacheLifetime = cache,
        MaxSessionsPerUser = maxSessions,
    };

    private static ManualClock NewClock() => new(new DateTimeOffset(2030, 1, 1, 0, 0, 0, TimeSpan.Zero));

    [Theory]
    [Sqlite]
    [Postgres]
    public async Task Revocations_through_the_same_store_are_refused_at_once(string engine)
    {
        var clock = NewClock();
        await using var db = await TestDatabases.CreateAsync(engine);
        await using var store = await db.OpenStoreAsync(Options(clock, TimeSpan.FromMinutes(10), maxSessions: 2));

        // Log-out of a session that was just looked up (so is cached).
        var first = await store.CreateUserAsync("1001", Secret);
        Assert.NotNull(await store.ResolveSessionAsync(first.Token));
        Assert.True(await store.LogOutAsync(first.Token));
        Assert.Null(await store.ResolveSessionAsync(first.Token));
        Assert.False(await store.LogOutAsync(first.Token));

        // A session pushed out by newer log-ins past the cap, while cached.
        var oldest = (await store.LogInAsync("1001", Secret))!;
        clock.Now += TimeSpan.FromSeconds(1);
        Assert.NotNull(await store.ResolveSessionAsync(oldest.Token));
        var second = (await store.LogInAsync("1001", Secret))!;
        clock.Now += TimeSpan.FromSeconds(1);
        var third = (await store.LogInAsync("1001", Secret))!;
        Assert.Null(await store.ResolveSessionAsync(oldest.Token));
        Assert.NotNull(await store.ResolveSessionAsync(second.Token));
        Assert.NotNull(await store.ResolveSessionAsync(third.Token));

        // A token that differs from a cached one anywhere is not taken for it.
        foreach (var forged in new[] { third.Token[..^1] + (third.Token[^1] == 'A' ? 'B' : 'A'), third.Token + "A", third.Token[1..], third.Token.ToUpperInvariant() })
        {
            Assert.Null(await store.ResolveSessionAsync(forged));
        }
    }

    [Theory]
    [Sqlite]
    [Postgres]
    public async Task A_log_out_through_another_instance_is_refused_within_the_cache_lifetime(string engine)
    {
        foreach (var cacheSeconds in new[] { 0, 30 })
        {
            await LogOutElsewhereAsync(engine, cacheSeconds);
        }
    }

    private static async Task LogOutElsewhereAsync(string engine, int cacheSeconds)
    {
        var clock = NewClock();
        await using var db = await TestDatabases.CreateAsync(engine);
        await using var here = await db.OpenStoreAsync(Options(clock, TimeSpan.FromSeconds(cacheSeconds)));
        await using var there = await db.OpenStoreAsync(Options(clock, TimeSpan.FromSeconds(cacheSeconds)));
        var session = await here.CreateUserAsync("2002", Secret);
        Assert.NotNull(await here.ResolveSessionAsync(session.Token));

        Assert.True(await there.LogOutAsync(session.Token));
        Assert.Null(await there.ResolveSessionAsync(session.Token));
        if (cacheSeconds > 0)
        {
            // Still believed here until its entry is as old as the lifetime, and not a moment longer.
            clock.Now += TimeSpan.FromSeconds(cacheSeconds) - TimeSpan.FromMilliseconds(1);
            Assert.NotNull(await here.ResolveSessionAsync(session.Token));
            clock.Now += TimeSpan.FromMilliseconds(1);
        }
        Assert.Null(await here.ResolveSessionAsync(session.Token));
    }

    [Theory]
    [Sqlite]
    [Postgres]
    public async Task A_cached_session_ends_with_the_session(string engine)
    {
        var clock = NewClock();
        await using var db = await TestDatabases.CreateAsync(engine);
        await using var store = await db.OpenStoreAsync(new RankingStoreOptions
        {
            Pbkdf2Iterations = 1_000,
            Clock = clock,
            SessionLifetime = TimeSpan.FromMinutes(1),
            SessionCacheLifetime = TimeSpan.FromHours(1),
        });
        var session = await store.CreateUserAsync("3003", Secret);
        clock.Now += TimeSpan.FromSeconds(59);
        Assert.NotNull(await store.ResolveSessionAsync(session.Token));
        clock.Now += TimeSpan.FromSeconds(1);
        Assert.Null(await store.ResolveSessionAsync(session.Token));
    }
}
