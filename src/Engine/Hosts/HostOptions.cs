using System.Globalization;

namespace SushiToss.Engine.Hosts;

/// <summary>How the game is started: from the command line and configuration.</summary>
public sealed class HostOptions
{
    public bool Headless { get; set; }

    /// <summary>End the run after this many frames (exit code 0); 0 runs until the window closes.</summary>
    public int Frames { get; set; }

    public string? DataDir { get; set; }

    public int? Seed { get; set; }

    /// <summary>Developer mode: the game behaves as it would inside the development editor.</summary>
    public bool Developer { get; set; }

    /// <summary>The window's width; setting it (or the height) asks for that size.</summary>
    public int WindowWidth
    {
        get => windowWidth;
        set
        {
            windowWidth = value;
            WindowSizeGiven = true;
        }
    }

    public int WindowHeight
    {
        get => windowHeight;
        set
        {
            windowHeight = value;
            WindowSizeGiven = true;
        }
    }

    int windowWidth = 540;
    int windowHeight = 1080;

    /// <summary>Whether a window size was asked for; otherwise the window opens where it was last, or sized to the monitor.</summary>
    public bool WindowSizeGiven { get; private set; }

    /// <summary>An automation script to run (one step per line).</summary>
    public string? Script { get; set; }

    public bool Sandbox { get; set; }

    public bool Autoplay { get; set; }

    /// <summary>With --headless --autoplay: number of plays to run.</summary>
    public int Plays { get; set; }

    public string? ExportSoundsDir { get; set; }

    /// <summary>Write the application icon in every size the desktop packages need into this folder, then exit.</summary>
    public string? ExportIconsDir { get; set; }

    /// <summary>The render benchmark instead of the game.</summary>
    public bool BenchRender { get; set; }

    /// <summary>Show this stage (0-8) of the first loop from its camera place instead of the game.</summary>
    public int? PreviewStage { get; set; }

    /// <summary>Throw sushi at this stage (0-8) of the first loop without the play loop.</summary>
    public int? TryStage { get; set; }

    /// <summary>Print the frame figures at exit: one line per stage played, one over all frames, and the start-up times.</summary>
    public bool Stats { get; set; }

    /// <summary>With --autoplay: race time attack runs instead of normal plays.</summary>
    public bool TimeAttack { get; set; }

    /// <summary>The course --course asked for (1: stages 0-4, 2: stages 5-8), 0 when it was not given.</summary>
    public int Course { get; set; }

    /// <summary>The time attack course the autoplay races, or 0 for normal plays.</summary>
    public int TimeAttackCourse => TimeAttack ? Math.Max(Course, 1) : 0;

    /// <summary>Anti-aliasing: "auto" (multisampling on graphics hardware, none on software GL), "off", or 2, 4 or 8 samples.</summary>
    public string AntiAliasing { get; set; } = "auto";

    public bool ShowHelp { get; set; }

    public bool ShowVersion { get; set; }

    /// <summary>Configuration switches ("--Section:Key=value") for the game's own configuration.</summary>
    public List<string> Extra { get; } = [];

    /// <summary>
    /// Every option the executable takes, in the order the usage lists them. An option is one entry:
    /// its name, the value's placeholder (none for a switch), its usage line, and what it sets.
    /// </summary>
    public static IReadOnlyList<HostOption> Table { get; } =
    [
        HostOption.Switch("--headless", "run without a window (simulated time, nothing drawn)", o => o.Headless = true),
        HostOption.Valued("--frames", "N", "stop after N frames and exit 0", (o, v) => o.Frames = Count(v)),
        HostOption.Valued("--data-dir", "DIR", "keep saved data, logs and screenshots in DIR", (o, v) => o.DataDir = Text(v)),
        HostOption.Valued("--seed", "N", "seed the random generator (default: fresh at each start, logged)", (o, v) => o.Seed = Count(v)),
        HostOption.Switch("--dev", "developer mode (debug panel, editor behaviour)", o => o.Developer = true),
        HostOption.Valued("--window-size", "WxH", "initial window size in pixels (default 540x1080)", (o, v) => (o.WindowWidth, o.WindowHeight) = Size(v)),
        HostOption.Valued("--anti-aliasing", "MODE", "auto (default: on with graphics hardware, off on software GL), off, 2, 4 or 8 samples", (o, v) => o.AntiAliasing = AntiAliasingMode(v)),
        HostOption.Valued("--script", "FILE", "run an automation script (wait/press/hold/release/key/screenshot/quit)", (o, v) => o.Script = Text(v)),
        HostOption.Switch("--sandbox", "open the engine sandbox instead of the game", o => o.Sandbox = true),
        HostOption.Switch("--autoplay", "let the game play itself", o => o.Autoplay = true),
        HostOption.Valued("--plays", "N", "with --headless --autoplay: number of plays, one JSON line each", (o, v) => o.Plays = Count(v)),
        HostOption.Switch("--time-attack", "with --autoplay: race time attack runs (course 1 unless --course says)", o => o.TimeAttack = true),
        HostOption.Valued("--course", "1|2", "with --time-attack: the course (1: restaurant stages 0-4, 2: kitchen to town 5-8)", (o, v) => o.Course = ParseCourse(v)),
        HostOption.Valued("--export-sounds", "DIR", "write every sound as a WAV file and exit", (o, v) => o.ExportSoundsDir = Text(v)),
        HostOption.Valued("--export-icons", "DIR", "write the application icon (PNG sizes, .ico, .icns) and exit", (o, v) => o.ExportIconsDir = Text(v)),
        HostOption.Valued("--preview-stage", "N", "show stage N (0-8) of the first loop from its camera place", (o, v) => o.PreviewStage = Stage(v)),
        HostOption.Valued("--try-stage", "N", "play stage N (0-8) of the first loop: hold the mouse to throw sushi", (o, v) => o.TryStage = Stage(v)),
        HostOption.Switch("--stats", "at exit, print frame figures per stage and overall, and the start-up times", o => o.Stats = true),
        HostOption.Switch("--bench-render", "measure drawing and physics speed (1,000 static boxes, 300 dynamic bodies)", o => o.BenchRender = true),
        HostOption.Switch("--version", "print the version and exit", o => o.ShowVersion = true),
        HostOption.Switch("--help", "show this text and exit", o => o.ShowHelp = true, alias: "-h"),
    ];

    public static string Usage { get; } = BuildUsage();

    static string BuildUsage()
    {
        var lines = new List<string> { "Usage: SushiToss [options] [--Section:Key=value ...]" };
        foreach (var option in Table)
        {
            var name = option.Value is null ? option.Name : $"{option.Name} {option.Value}";
            if (option.Alias is not null) name = $"{option.Alias}, {name}";
            lines.Add($"  {name,-21} {option.Help}");
        }
        lines.Add($"  {"--Section:Key=value",-21} override a configuration setting (see appsettings.json)");
        return string.Join(Environment.NewLine, lines);
    }

    /// <summary>
    /// Parses the command line. An unknown option, a missing or malformed value, or a stray argument
    /// throws an <see cref="ArgumentException"/> whose message is the one-line reason. Options take
    /// their value as the next argument or after '=' ("--frames=120"); "--Section:Key=value" switches
    /// go to <see cref="Extra"/> for the configuration.
    /// </summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            var eq = a.IndexOf('=', StringComparison.Ordinal);
            var name = eq > 0 ? a[..eq] : a;
            var option = Find(name);
            if (option is null)
            {
                if (IsConfigurationSwitch(a))
                {
                    o.Extra.Add(a);
                    continue;
                }
                throw new ArgumentException(UnknownReason(a, name));
            }
            string value;
            if (option.Value is null)
            {
                if (eq > 0) throw new ArgumentException($"{option.Name} takes no value");
                value = "";
            }
            else if (eq > 0) value = a[(eq + 1)..];
            else if (i + 1 < args.Count) value = args[++i];
            else throw new ArgumentException($"{option.Name} needs a value ({option.Value})");
            try
            {
                option.Apply(o, value);
            }
            catch (FormatException e)
            {
                throw new ArgumentException($"{option.Name} {e.Message}");
            }
        }
        if (o.Course != 0 && !o.TimeAttack) throw new ArgumentException("--course goes with --time-attack");
        if (o.TimeAttack && !o.Autoplay) throw new ArgumentException("--time-attack goes with --autoplay");
        return o;
    }

    static HostOption? Find(string name)
    {
        foreach (var option in Table)
            if (option.Name == name || option.Alias == name) return option;
        return null;
    }

    /// <summary>"--Section:Key=value": a configuration key path (letters, digits, '_', '.', ':'-separated) and a value.</summary>
    static bool IsConfigurationSwitch(string a)
    {
        if (!a.StartsWith("--", StringComparison.Ordinal)) return false;
        var eq = a.IndexOf('=', StringComparison.Ordinal);
        if (eq < 0) return false;
        var key = a[2..eq];
        var parts = key.Split(':');
        return parts.Length >= 2 && parts.All(p => p.Length > 0 && p.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '.'));
    }

    static string UnknownReason(string a, string name)
    {
        if (!a.StartsWith('-')) return $"unexpected argument '{a}'";
        if (a.StartsWith("--", StringComparison.Ordinal) && a.Contains(':', StringComparison.Ordinal) && !a.Contains('=', StringComparison.Ordinal))
            return $"configuration switch '{a}' needs a value: {a}=VALUE";
        var near = Table.Select(o => o.Name).Where(n => Distance(n, name) <= 2).OrderBy(n => Distance(n, name)).FirstOrDefault();
        return near is null ? $"unknown option '{name}'" : $"unknown option '{name}' (did you mean {near}?)";
    }

    /// <summary>Edit distance between two option names, for the "did you mean" hint.</summary>
    static int Distance(string a, string b)
    {
        var row = Enumerable.Range(0, b.Length + 1).ToArray();
        for (var i = 1; i <= a.Length; i++)
        {
            var diagonal = row[0];
            row[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }

    static string Text(string v) => v.Length > 0 ? v : throw new FormatException("needs a value, not an empty one");

    static int Count(string v) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new FormatException($"needs a whole number, not '{v}'");

    static int ParseCourse(string v) =>
        v is "1" or "2" ? v[0] - '0' : throw new FormatException($"needs 1 or 2, not '{v}'");

    static string AntiAliasingMode(string v) =>
        v.ToLowerInvariant() is "auto" or "off" or "2" or "4" or "8"
            ? v.ToLowerInvariant()
            : throw new FormatException($"needs auto, off, 2, 4 or 8, not '{v}'");

    static int Stage(string v) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n <= 8
            ? n
            : throw new FormatException($"needs a stage from 0 to 8, not '{v}'");

    static (int Width, int Height) Size(string v)
    {
        var parts = v.ToLowerInvariant().Split('x');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w < 64 || h < 64 || w > 16384 || h > 16384)
            throw new FormatException($"needs WIDTHxHEIGHT (64 to 16384 each), not '{v}'");
        return (w, h);
    }
}
