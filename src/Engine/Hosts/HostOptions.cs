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

    /// <summary>Anything else on the command line, for the game's own configuration.</summary>
    public List<string> Extra { get; } = [];

    public static string Usage => """
        Usage: SushiToss [options]
          --headless            run without a window (simulated time, nothing drawn)
          --frames N            stop after N frames and exit 0
          --data-dir DIR        keep saved data, logs and screenshots in DIR
          --seed N              seed the random generator (default: fresh at each start, logged)
          --dev                 developer mode (debug panel, editor behaviour)
          --window-size WxH     initial window size in pixels (default 540x1080)
          --script FILE         run an automation script (wait/press/hold/release/key/screenshot)
          --sandbox             open the engine sandbox instead of the game
          --autoplay            let the game play itself
          --plays N             with --headless --autoplay: number of plays, one JSON line each
          --export-sounds DIR   write every sound as a WAV file and exit
          --help                show this text
        """;

    /// <summary>Parses the command line; unknown options are kept in Extra. Throws on malformed values.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{a} needs a value");
            int NextInt()
            {
                var v = Next();
                return int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) && n >= 0
                    ? n
                    : throw new ArgumentException($"{a} needs a whole number, not '{v}'");
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = NextInt(); break;
                case "--data-dir": o.DataDir = Next(); break;
                case "--seed": o.Seed = NextInt(); break;
                case "--dev": o.Developer = true; break;
                case "--window-size":
                    {
                        var v = Next();
                        var parts = v.ToLowerInvariant().Split('x');
                        if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h) || w < 64 || h < 64 || w > 16384 || h > 16384)
                            throw new ArgumentException($"--window-size needs WIDTHxHEIGHT, not '{v}'");
                        o.WindowWidth = w;
                        o.WindowHeight = h;
                        break;
                    }
                case "--script": o.Script = Next(); break;
                case "--sandbox": o.Sandbox = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--plays": o.Plays = NextInt(); break;
                case "--export-sounds": o.ExportSoundsDir = Next(); break;
                default: o.Extra.Add(a); break;
            }
        }
        return o;
    }
}
