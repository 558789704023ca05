/*
 * Checks how script text becomes a list of steps, and how a bad line is reported. Valid rows
 * compare one whole parsed step, while malformed rows compare the line number and a fragment of
 * the message. The last test parses a longer script to show that skipped lines still count towards
 * line numbers and that the times add up to the duration.
 */
using System.Numerics;
using SushiToss.Engine.Automation;
using SushiToss.Engine.Input;

namespace SushiToss.Engine.Tests.Automation;

public sealed class AutomationScriptTests
{
    public static TheoryData<string, ScriptStep> ValidLines => new()
    {
        { "wait 1.5", new ScriptStep(ScriptStepKind.Wait, 1, Seconds: 1.5f) },
        { "  WAIT\t0  ", new ScriptStep(ScriptStepKind.Wait, 1, Seconds: 0f) },
        { "press 375 667", new ScriptStep(ScriptStepKind.Press, 1, new Vector2(375, 667)) },
        { "press -10 20.5", new ScriptStep(ScriptStepKind.Press, 1, new Vector2(-10, 20.5f)) },
        { "hold 100 200 5", new ScriptStep(ScriptStepKind.Hold, 1, new Vector2(100, 200), 5f) },
        { "move 1 2", new ScriptStep(ScriptStepKind.Move, 1, new Vector2(1, 2)) },
        { "release", new ScriptStep(ScriptStepKind.Release, 1) },
        { "key F1", new ScriptStep(ScriptStepKind.Key, 1, Key: Key.F1) },
        { "key escape", new ScriptStep(ScriptStepKind.Key, 1, Key: Key.Escape) },
        { "screenshot menu-1_b.v2", new ScriptStep(ScriptStepKind.Screenshot, 1, Name: "menu-1_b.v2") },
        { "release # lift the finger", new ScriptStep(ScriptStepKind.Release, 1) },
        { "quit", new ScriptStep(ScriptStepKind.Quit, 1) },
    };

    [Theory]
    [MemberData(nameof(ValidLines))]
    public void Valid_lines_parse(string line, ScriptStep expected)
    {
        var step = Assert.Single(AutomationScript.Parse(line).Steps);
        Assert.Equal(expected, step);
    }

    [Theory]
    [InlineData("wait", 1, "wait SECONDS")]
    [InlineData("wait -1", 1, "between 0")]
    [InlineData("wait soon", 1, "not a number")]
    [InlineData("wait NaN", 1, "not a number")]
    [InlineData("press 1", 1, "press X Y")]
    [InlineData("press 1 2 3", 1, "press X Y")]
    [InlineData("hold 1 2", 1, "hold X Y SECONDS")]
    [InlineData("release now", 1, "'release'")]
    [InlineData("quit 0", 1, "'quit'")]
    [InlineData("key", 1, "key NAME")]
    [InlineData("key F13", 1, "unknown key")]
    [InlineData("key 5", 1, "unknown key")]
    [InlineData("key None", 1, "unknown key")]
    [InlineData("screenshot ../../etc/passwd", 1, "may only hold")]
    [InlineData("screenshot a/b", 1, "may only hold")]
    [InlineData("screenshot .hidden", 1, "may only hold")]
    [InlineData("tap 1 2", 1, "unknown step 'tap'")]
    [InlineData("wait 1\n\n# fine\npress 1e9 0", 4, "out of range")]
    [InlineData("wait 1\r\nrelease\r\njump", 3, "unknown step")]
    public void MalformedLinesNameTheirLine(string text, int line, string message)
    {
        var e = Assert.Throws<AutomationScriptException>(() => AutomationScript.Parse(text));
        Assert.Equal(line, e.Line);
        // The number must be in the text as well as in the property, so a log of the message alone
        // still points to the line.
        Assert.StartsWith($"line {line}: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Comments_and_blank_lines_are_skipped_and_lines_keep_their_numbers()
    {
        var s = AutomationScript.Parse("# start\n\nwait 1\n   # note\nhold 10 20 2.5\nscreenshot end\n");
        Assert.Equal([ScriptStepKind.Wait, ScriptStepKind.Hold, ScriptStepKind.Screenshot], s.Steps.Select(x => x.Kind));
        Assert.Equal([3, 5, 6], s.Steps.Select(x => x.Line));
        // The wait of 1 s and the hold of 2.5 s add up; the screenshot adds no time.
        Assert.Equal(3.5f, s.Duration);
    }
}
