/*
 * Checks how HostOptions.Parse turns command-line arguments into option values, and that the usage
 * text agrees with the option table. Accepted lines are compared value by value, while refused
 * ones must throw ArgumentException with an exact message, so rewording a message in the parser
 * breaks these tests. Parse is called on literal arrays and no host is started.
 */
using SushiToss.Engine.Hosts;

namespace SushiToss.Engine.Tests.Runtime;

public sealed class HostOptionsTests
{
    [Fact]
    public void Every_option_takes_its_value_both_as_the_next_argument_and_after_an_equals_sign()
    {
        string[] spaced = ["--frames", "120", "--data-dir", "/tmp/d", "--seed", "7", "--window-size", "600x1200", "--script", "s.txt", "--plays", "3", "--preview-stage", "2", "--try-stage", "4"];
        string[] joined = ["--frames=120", "--data-dir=/tmp/d", "--seed=7", "--window-size=600x1200", "--script=s.txt", "--plays=3", "--preview-stage=2", "--try-stage=4"];
        // One assertion serves both arrays, so an option added here needs the same value in both
        // spellings.
        foreach (var args in new[] { spaced, joined })
        {
            var o = HostOptions.Parse(args);
            Assert.Equal((120, "/tmp/d", (int?)7, 600, 1200, "s.txt", 3, (int?)2, (int?)4),
                (o.Frames, o.DataDir, o.Seed, o.WindowWidth, o.WindowHeight, o.Script, o.Plays, o.PreviewStage, o.TryStage));
        }
    }

    [Fact]
    public void Switches_set_their_flags_and_configuration_switches_pass_through_in_order()
    {
        // The configuration switches sit among the flags to show that collecting them does not
        // stop the parsing of what follows.
        var o = HostOptions.Parse(["--headless", "--Game:AdsEnabled=false", "--dev", "--sandbox", "--autoplay", "--bench-render", "--version", "-h", "--Ranking:ServerAddress=http://127.0.0.1:5080"]);
        Assert.True(o.Headless && o.Developer && o.Sandbox && o.Autoplay && o.BenchRender && o.ShowVersion && o.ShowHelp);
        // They arrive whole, with dashes and value, and the colons inside the second value do not
        // split it.
        Assert.Equal(["--Game:AdsEnabled=false", "--Ranking:ServerAddress=http://127.0.0.1:5080"], o.Extra);
        Assert.Equal(540, HostOptions.Parse([]).WindowWidth);
    }

    /// <summary>
    /// A value option takes the next argument even when it starts with a dash, so --seed -4 fails
    /// as a bad number and not as an unknown option. A switch takes nothing, which leaves the 120
    /// after --headless as a stray argument. 99999999999 is above int.MaxValue (2147483647) and
    /// gets the same message as text does. --course 2 is a valid value but is still refused without
    /// --time-attack.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--fames", "10" }, "unknown option '--fames' (did you mean --frames?)")]
    [InlineData(new[] { "--frobnicate" }, "unknown option '--frobnicate'")]
    [InlineData(new[] { "-x" }, "unknown option '-x'")]
    [InlineData(new[] { "play" }, "unexpected argument 'play'")]
    [InlineData(new[] { "--headless", "120" }, "unexpected argument '120'")]
    [InlineData(new[] { "--frames" }, "--frames needs a value (N)")]
    [InlineData(new[] { "--frames", "many" }, "--frames needs a whole number, not 'many'")]
    [InlineData(new[] { "--frames=" }, "--frames needs a whole number, not ''")]
    [InlineData(new[] { "--seed", "-4" }, "--seed needs a whole number, not '-4'")]
    [InlineData(new[] { "--plays", "1.5" }, "--plays needs a whole number, not '1.5'")]
    [InlineData(new[] { "--frames", "99999999999" }, "--frames needs a whole number, not '99999999999'")]
    [InlineData(new[] { "--window-size", "big" }, "--window-size needs WIDTHxHEIGHT (64 to 16384 each), not 'big'")]
    [InlineData(new[] { "--window-size", "10x10" }, "--window-size needs WIDTHxHEIGHT (64 to 16384 each), not '10x10'")]
    [InlineData(new[] { "--window-size", "600x1200x3" }, "--window-size needs WIDTHxHEIGHT (64 to 16384 each), not '600x1200x3'")]
    [InlineData(new[] { "--preview-stage", "9" }, "--preview-stage needs a stage from 0 to 8, not '9'")]
    [InlineData(new[] { "--try-stage", "-1" }, "--try-stage needs a stage from 0 to 8, not '-1'")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir needs a value, not an empty one")]
    [InlineData(new[] { "--autoplay", "--time-attack", "--course", "3" }, "--course needs 1 or 2, not '3'")]
    [InlineData(new[] { "--autoplay", "--course", "2" }, "--course goes with --time-attack")]
    [InlineData(new[] { "--time-attack" }, "--time-attack goes with --autoplay")]
    [InlineData(new[] { "--headless=yes" }, "--headless takes no value")]
    [InlineData(new[] { "--Game:AdsEnabled" }, "configuration switch '--Game:AdsEnabled' needs a value: --Game:AdsEnabled=VALUE")]
    [InlineData(new[] { "--Game=1" }, "unknown option '--Game'")]
    [InlineData(new[] { "--Game:Ads;rm=1" }, "unknown option '--Game:Ads;rm'")]
    public void Malformed_command_lines_are_refused_with_a_one_line_reason(string[] args, string reason)
    {
        // Message is compared whole, so the exception has to be built without a parameter name,
        // which .NET would append to the text.
        var e = Assert.Throws<ArgumentException>(() => HostOptions.Parse(args));
        Assert.Equal(reason, e.Message);
    }

    [Fact]
    public void The_usage_lists_every_option_of_the_table_once()
    {
        var lines = HostOptions.Usage.Split(Environment.NewLine);
        // A usage line starts with the alias if the option has one, otherwise with its name.
        // Splitting at the comma as well keeps it out of the compared word, and Single fails on no
        // match as well as on two.
        foreach (var option in HostOptions.Table)
            Assert.Single(lines, l => l.TrimStart().Split(' ', ',')[0] == (option.Alias ?? option.Name));
        // Two options with different aliases could share a long name unnoticed by the loop, so the
        // names are compared on their own.
        Assert.Equal(HostOptions.Table.Count, HostOptions.Table.Select(o => o.Name).Distinct().Count());
    }
}
