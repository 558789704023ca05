/*
 * Turns the text of an automation script into a checked list of steps; carrying them out is left
 * to the code that reads Steps. Parse cuts the text into lines, strips comments and hands the
 * words of each remaining line to ParseStep, which checks the argument count before converting
 * anything. The small helpers below it convert and range-check single values. The first bad line
 * stops parsing with an AutomationScriptException, so a script is accepted whole or not at all.
 */
using System.Globalization;
using System.Numerics;
using SushiToss.Engine.Input;

namespace SushiToss.Engine.Automation;

/// <summary>
/// A parsed automation script: one step per line —
/// <c>wait S</c>, <c>press X Y</c>, <c>hold X Y S</c>, <c>move X Y</c>, <c>release</c>, <c>key NAME</c>,
/// <c>screenshot NAME</c>, <c>quit</c>; blank lines and everything after <c>#</c> are ignored. X and Y are canvas
/// reference coordinates, S seconds of game time, NAME a key of Engine.Input.Key or a file name of
/// letters, digits, '-', '_' and '.'.
/// </summary>
public sealed class AutomationScript
{
    /// <summary>
    /// Largest distance from zero allowed on either axis; the limit itself is still accepted.
    /// </summary>
    const float MaxCoordinate = 100_000f;
    /// <summary>
    /// One day, 86400 seconds, as the limit for a single wait or hold, not for their sum.
    /// </summary>
    const float MaxSeconds = 24 * 3600f;

    /// <summary>
    /// Private, so a script can only come from Parse and its steps have passed the checks.
    /// </summary>
    AutomationScript(IReadOnlyList<ScriptStep> steps) => Steps = steps;

    public IReadOnlyList<ScriptStep> Steps { get; }

    /// <summary>Total game time the waits and holds take.</summary>
    public float Duration => Steps.Sum(s => s.Kind is ScriptStepKind.Wait or ScriptStepKind.Hold ? s.Seconds : 0f);

    /// <summary>
    /// Errors in reading the file reach the caller unchanged; only malformed content gives an
    /// AutomationScriptException.
    /// </summary>
    public static AutomationScript Load(string path) => Parse(File.ReadAllText(path));

    /// <summary>Parses a script; a malformed line throws AutomationScriptException naming it.</summary>
    public static AutomationScript Parse(string text)
    {
        var steps = new List<ScriptStep>();
        // Empty lines are kept in the split, so that the index plus one matches the line number an
        // editor shows.
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var hash = line.IndexOf('#');
            // Cutting comes before splitting into words, so "wait 2 # intro" leaves just "wait"
            // and "2", and a line with only a comment ends up with no words.
            if (hash >= 0) line = line[..hash];
            var words = line.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            steps.Add(ParseStep(words, i + 1));
        }
        return new AutomationScript(steps);
    }

    /// <summary>
    /// Expects at least one word, the verb, which is matched without regard to case. Each step also
    /// stores its line number.
    /// </summary>
    static ScriptStep ParseStep(string[] w, int line)
    {
        var verb = w[0].ToLowerInvariant();
        switch (verb)
        {
            case "wait":
                Expect(w, 1, line, "wait SECONDS");
                return new ScriptStep(ScriptStepKind.Wait, line, Seconds: Seconds(w[1], line));
            case "press":
                Expect(w, 2, line, "press X Y");
                return new ScriptStep(ScriptStepKind.Press, line, Point(w[1], w[2], line));
            case "move":
                Expect(w, 2, line, "move X Y");
                return new ScriptStep(ScriptStepKind.Move, line, Point(w[1], w[2], line));
            case "hold":
                Expect(w, 3, line, "hold X Y SECONDS");
                return new ScriptStep(ScriptStepKind.Hold, line, Point(w[1], w[2], line), Seconds(w[3], line));
            case "release":
                Expect(w, 0, line, "release");
                return new ScriptStep(ScriptStepKind.Release, line);
            case "key":
                Expect(w, 1, line, "key NAME");
                // Enum.TryParse also accepts numbers, so text such as "5" would pass as a key
                // without the integer test. Names ignore case, and None is refused because it
                // stands for no key.
                if (!Enum.TryParse<Key>(w[1], true, out var key) || key == Key.None || int.TryParse(w[1], out _))
                    throw new AutomationScriptException(line, $"unknown key '{w[1]}'");
                return new ScriptStep(ScriptStepKind.Key, line, Key: key);
            case "screenshot":
                Expect(w, 1, line, "screenshot NAME");
                // The allowed characters contain no slash or backslash and the first may not be a
                // dot, so the name cannot point to another folder.
                if (!IsSafeName(w[1])) throw new AutomationScriptException(line, $"screenshot name '{w[1]}' may only hold letters, digits, '-', '_' and '.'");
                return new ScriptStep(ScriptStepKind.Screenshot, line, Name: w[1]);
            case "quit":
                Expect(w, 0, line, "quit");
                return new ScriptStep(ScriptStepKind.Quit, line);
            default:
                throw new AutomationScriptException(line, $"unknown step '{w[0]}' (wait, press, hold, move, release, key, screenshot, quit)");
        }
    }

    static void Expect(string[] w, int arguments, int line, string usage)
    {
        // The array includes the verb: "hold 10 20 1.5" has four words and three arguments. Extra
        // words are an error just like missing ones.
        if (w.Length - 1 != arguments) throw new AutomationScriptException(line, $"expected '{usage}'");
    }

    /// <summary>
    /// The invariant culture makes "1.5" mean the same on every machine. NaN and infinity can be
    /// parsed as floats, so they are refused separately; NaN would otherwise slip through the range
    /// comparisons in Seconds and Point.
    /// </summary>
    static float Number(string s, int line)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new AutomationScriptException(line, $"'{s}' is not a number");
        return v;
    }

    /// <summary>
    /// Both limits are allowed, so "wait 0" is a valid step.
    /// </summary>
    static float Seconds(string s, int line)
    {
        var v = Number(s, line);
        if (v < 0f || v > MaxSeconds) throw new AutomationScriptException(line, $"seconds must be between 0 and {MaxSeconds}, not {s}");
        return v;
    }

    /// <summary>
    /// Negative coordinates are valid. The canvas size is not known here, so only the fixed limit
    /// is checked.
    /// </summary>
    static Vector2 Point(string x, string y, int line)
    {
        var p = new Vector2(Number(x, line), Number(y, line));
        if (MathF.Abs(p.X) > MaxCoordinate || MathF.Abs(p.Y) > MaxCoordinate) throw new AutomationScriptException(line, $"point ({x}, {y}) is out of range");
        return p;
    }

    /// <summary>A file name without folders: letters, digits, '-', '_', '.', not starting with '.'.</summary>
    public static bool IsSafeName(string name) =>
        name.Length is > 0 and <= 100 && name[0] != '.' && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.');
}
