/*
 * Checks the settings the game ends up with, first from what it ships with and then with command
 * line switches on top. Each test parses the arguments, builds and applies the configuration, and
 * reads the result back from the static GameEnvironment. That state is shared by the whole
 * process, so Dispose resets it after each test.
 */
using SushiToss.App;
using SushiToss.Engine.Hosts;
using SushiToss.Game.Common;

namespace SushiToss.App.Tests;

public sealed class AppConfigurationTests : IDisposable
{
    public void Dispose() => GameEnvironment.Reset();

    [Fact]
    public void The_shipped_settings_give_the_game_four_openable_links_and_no_debug_panel()
    {
        var options = HostOptions.Parse(["--headless"]);
        AppConfiguration.Apply(AppConfiguration.Build(options), options);
        var settings = GameEnvironment.Settings;
        Assert.Empty(AppConfiguration.RefusedLinks(settings));
        Assert.All(new[] { settings.PrivacyPolicyUrl, settings.InquiryUrl, settings.SisterGameAppStoreUrl, settings.SisterGameGooglePlayUrl },
            url => Assert.StartsWith("https://", url, StringComparison.Ordinal));
        Assert.False(settings.DebugPanelEnabled);
    }

    [Fact]
    public void Command_line_switches_override_the_links_and_turn_the_debug_panel_on()
    {
        var options = HostOptions.Parse(["--headless", "--Game:InquiryUrl=file:///etc/passwd", "--Game:PrivacyPolicyUrl=http://127.0.0.1:9/p", "--Game:DebugPanelEnabled=true"]);
        AppConfiguration.Apply(AppConfiguration.Build(options), options);
        var settings = GameEnvironment.Settings;
        Assert.Equal("http://127.0.0.1:9/p", settings.PrivacyPolicyUrl);
        Assert.True(settings.DebugPanelEnabled);
        Assert.Equal(["Game:InquiryUrl"], AppConfiguration.RefusedLinks(settings));
    }
}
