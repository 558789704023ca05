/*
 * Runs the built game in its own process and checks what a user or a script sees of its command
 * line: exit code, standard output and standard error. Bad arguments and bad environment settings
 * must end with code 2 and a reason on the first error line, while the version and usage requests
 * print to standard output. The expected version is read from the source tree, so these tests need
 * the build output to lie somewhere below it.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;
using SushiToss.Engine.Hosts;
using SushiToss.Game.Menus;

namespace SushiToss.App.Tests;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--headless", "--fames", "10" }, "SushiToss: unknown option '--fames' (did you mean --frames?)")]
    [InlineData(new[] { "--headless", "--frames", "ten" }, "SushiToss: --frames needs a whole number, not 'ten'")]
    [InlineData(new[] { "--headless", "extra" }, "SushiToss: unexpected argument 'extra'")]
    [InlineData(new[] { "--window-size" }, "SushiToss: --window-size needs a value (WxH)")]
    [InlineData(new[] { "--headless", "--Game:AdsEnabled=maybe" }, "SushiToss: Failed to convert configuration value 'maybe' at 'Game:AdsEnabled' to type 'System.Boolean'.")]
    public void A_malformed_command_line_exits_2_with_the_reason_and_the_usage_and_runs_nothing(string[] args, string reason)
    {
        var dataDir = AppProcess.FreshDataDir("cli-refused");
        // The data folder goes first so that a case's own arguments stay last: "--window-size"
        // then has nothing after it to take as its value.
        var (code, stdout, stderr) = AppProcess.Run(["--data-dir", dataDir, .. args]);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // Empty lines are kept, so the indexes below also check that the usage follows the reason
        // directly.
        var lines = stderr.Split('\n', StringSplitOptions.TrimEntries);
        Assert.Equal(reason, lines[0]);
        Assert.StartsWith("Usage: SushiToss", lines[1], StringComparison.Ordinal);
        // Nothing ran: no log, no saved data.
        Assert.Empty(Directory.EnumerateFileSystemEntries(dataDir));
    }

    [Fact]
    public void A_setting_from_the_environment_that_does_not_convert_exits_2_with_the_reason()
    {
        var dataDir = AppProcess.FreshDataDir("cli-bad-setting");
        // The double underscore stands for the colon between section and key, so this variable is
        // reported as Game:AnalyticsEnabled, without its SUSHITOSS_ prefix.
        var (code, _, stderr) = AppProcess.Run(["--headless", "--data-dir", dataDir], new Dictionary<string, string?> { ["SUSHITOSS_Game__AnalyticsEnabled"] = "sometimes" });
        Assert.Equal(2, code);
        Assert.Equal("SushiToss: Failed to convert configuration value 'sometimes' at 'Game:AnalyticsEnabled' to type 'System.Boolean'.", stderr.Split('\n')[0].TrimEnd());
    }

    [Fact]
    public void Version_prints_the_build_version_set_once_for_the_whole_solution()
    {
        var (code, stdout, stderr) = AppProcess.Run(["--version"]);
        Assert.True(code == 0, stderr);
        var version = SolutionVersion();
        // Only the start is checked, so a suffix such as 1.2.3-beta also passes.
        Assert.Matches(new Regex(@"^\d+\.\d+\.\d+"), version);
        Assert.Equal($"SushiToss {version}", stdout.Trim());
        // The settings screen shows the same text.
        Assert.Equal(version, SettingLayer.ApplicationVersion);
    }

    [Fact]
    public void Help_prints_the_usage_with_every_option_and_exits_0()
    {
        var (code, stdout, _) = AppProcess.Run(["--help"]);
        Assert.Equal(0, code);
        Assert.Equal(HostOptions.Usage, stdout.TrimEnd('\r', '\n'));
        foreach (var option in HostOptions.Table) Assert.Contains(option.Name, stdout, StringComparison.Ordinal);
    }

    /// <summary>The Version property of Directory.Build.props at the root of the source tree.</summary>
    static string SolutionVersion()
    {
        // Climbs from the test output folder to the nearest parent holding the file; past the
        // root, dir is null and the assertion fails.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Directory.Build.props"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var props = XDocument.Load(Path.Combine(dir.FullName, "Directory.Build.props"));
        // Single throws unless there is exactly one Version element.
        return props.Descendants("Version").Single().Value;
    }
}
