/*
 * Checks how the desktop game is put together: which implementation stands behind each port, which
 * ranking backend a server address selects, and that the game refuses to load while a port is
 * missing. The Desktop helper builds the ports from parsed options and settings, and registering
 * them on the runtime of a TestRunHost makes them available to GamePorts and GameBoot. The tests
 * that register ports or load the game make their own host first and dispose it at the end.
 */
using SushiToss.Content;
using SushiToss.Engine.Hosts;
using SushiToss.Game.Common;
using SushiToss.Game.Core;
using SushiToss.Game.Services;
using SushiToss.Game.Services.Ads;
using SushiToss.Game.Services.Links;
using SushiToss.Ranking.Client;
using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Store;

namespace SushiToss.App.Tests;

public sealed class CompositionRootTests
{
    /// <summary>
    /// With the defaults the server address is blank, which selects the embedded ranking, and
    /// developer mode is not asked for.
    /// </summary>
    static GamePorts Desktop(string serverAddress = "", bool developer = false)
    {
        var options = HostOptions.Parse(developer ? ["--headless", "--dev"] : ["--headless"]);
        return CompositionRoot.DesktopPorts(new GameSettings { InquiryUrl = "https://sushitoss.example/inquiry" },
            new RankingSettings { ServerAddress = serverAddress }, options);
    }

    [Fact]
    public void The_desktop_ports_register_every_port_the_game_requires_with_the_desktop_choices()
    {
        using var run = new TestRunHost("sushitoss-composition-");
        // Before registration every required port is missing, and the names come in the order of
        // Required, since this comparison is sensitive to order.
        Assert.Equal(GamePorts.Required.Select(t => t.Name), GamePorts.Missing(run.Runtime));
        var ports = Desktop(developer: true);
        ports.Register(run.Runtime);

        Assert.Empty(GamePorts.Missing(run.Runtime));
        var expected = new Dictionary<Type, Type>
        {
            [typeof(IRankingBackend)] = typeof(EmbeddedRankingBackend),
            [typeof(RankingSettings)] = typeof(RankingSettings),
            [typeof(IAdNetwork)] = typeof(HouseAdNetwork),
            [typeof(ISoundDevice)] = typeof(EngineSoundDevice),
            [typeof(IStoreReviewService)] = typeof(UnsupportedStoreReviewService),
            [typeof(IUrlLauncher)] = typeof(SystemUrlLauncher),
            [typeof(IPlatformGameService)] = typeof(NullPlatformGameService),
            [typeof(IAnalyticsService)] = typeof(JsonLinesAnalyticsService),
        };
        // Keeps the table above complete: a port added to Required without an entry here fails the
        // test. Both sides are sorted because a dictionary promises no order.
        Assert.Equal(GamePorts.Required.OrderBy(t => t.Name), expected.Keys.OrderBy(t => t.Name));
        // IsType accepts the exact type only, so a subclass of the expected implementation fails.
        foreach (var (port, implementation) in expected) Assert.IsType(implementation, run.Runtime.GetService(port));
        // The settings are registered as the same instance the ports hold, not as an equal copy.
        Assert.Same(ports.RankingSettings, GamePorts.Get<RankingSettings>());
        var ranking = Assert.IsType<EmbeddedRankingBackend>(GamePorts.Get<IRankingBackend>());
        Assert.Equal(Path.Combine(run.DataDir, EmbeddedRankingBackend.DatabaseFileName), ranking.DatabasePath);

        // The environment is the composition's too.
        Assert.True(GameEnvironment.DeveloperMode);
        Assert.Equal("https://sushitoss.example/inquiry", GameEnvironment.Settings.InquiryUrl);
        Assert.Equal(GamePlatform.Desktop, GameEnvironment.Platform);
    }

    [Theory]
    [InlineData("", typeof(EmbeddedRankingBackend))]
    [InlineData("  ", typeof(EmbeddedRankingBackend))]
    [InlineData("http://127.0.0.1:5080", typeof(HttpRankingBackend))]
    [InlineData("https://ranking.example/api/", typeof(HttpRankingBackend))]
    [InlineData("http://ranking.example", typeof(UnavailableRankingBackend))]
    [InlineData("ftp://127.0.0.1/", typeof(UnavailableRankingBackend))]
    public void The_configured_server_address_chooses_where_the_game_ranks(string address, Type backend)
    {
        using var run = new TestRunHost("sushitoss-composition-");
        var ports = Desktop(address);
        Assert.IsType(backend, ports.Ranking);
        // The expected address comes from the settings' own parsing; if that failed, null would be
        // compared with the backend's address.
        if (ports.Ranking is HttpRankingBackend http) Assert.Equal(new RankingSettings { ServerAddress = address }.TryGetServerUri(out var uri, out _) ? uri : null, http.BaseAddress);
    }

    [Fact]
    public async Task An_address_that_may_not_be_used_fails_every_call_with_its_reason()
    {
        // Creating the backend succeeds even with a refused address; the reason comes out only
        // when a call is made.
        await using var backend = RankingBackends.FromSettings(new RankingSettings { ServerAddress = "http://ranking.example" }, Path.GetTempPath());
        var signUp = await Assert.ThrowsAsync<RankingException>(() => backend.SignUpAsync("123456789", "secret"));
        var count = await Assert.ThrowsAsync<RankingException>(() => backend.CountAsync(RankingClassNames.HighScore, new RankingQuery()));
        Assert.All(new[] { signUp, count }, e =>
        {
            Assert.Equal(RankingErrorKind.BadRequest, e.Kind);
            Assert.Contains("https", e.Message, StringComparison.Ordinal);
        });
    }

    [Fact]
    public void The_game_does_not_start_without_its_ports_and_names_the_missing_ones()
    {
        using var run = new TestRunHost("sushitoss-composition-");
        var none = Assert.Throws<MissingPortException>(() => GameBoot.LoadGame(autoplay: false, plays: 0, TextWriter.Null));
        Assert.Equal(GamePorts.Required.Select(t => t.Name), none.Ports);

        // Every port but the sound device: that one is named, and nothing of the game was created.
        Desktop().Register(run.Runtime);
        // Taking one port away from a full registration shows that the check names just what is
        // missing, not the whole list.
        run.Runtime.RemoveService<ISoundDevice>();
        var one = Assert.Throws<MissingPortException>(() => GameBoot.LoadGame(autoplay: false, plays: 0, TextWriter.Null));
        Assert.Equal([nameof(ISoundDevice)], one.Ports);
        Assert.Contains(nameof(ISoundDevice), one.Message, StringComparison.Ordinal);
        // Steps the host first, so that an object created by the failed load would have had frames
        // to appear in before the search.
        run.Host.Step(2);
        Assert.Null(Engine.Core.EngineObject.FindObjectOfType<GameManager>());
    }
}
