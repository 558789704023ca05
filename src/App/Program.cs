using SushiToss.App.Preview;
using SushiToss.App.Sandbox;
using SushiToss.Content;
using SushiToss.Content.Sound;
using SushiToss.Engine.Automation;
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Logging;
using SushiToss.Game.Autoplay;
using SushiToss.Game.Core;

namespace SushiToss.App;

public static class Program
{
    static int? preview;
    static int? tryStage;

    /// <summary>Extra option: the render benchmark (1,000 static boxes, 300 dynamic bodies), printing frames per second and physics step times.</summary>
    public const string BenchRenderOption = "--bench-render";

    /// <summary>Extra option: look at one stage of the restaurant from its camera place (0-4).</summary>
    public const string PreviewStageOption = "--preview-stage";

    public static int Main(string[] args)
    {
        HostOptions options;
        AutomationScript? script = null;
        try
        {
            if (args.Contains("--help") || args.Contains("-h"))
            {
                Console.WriteLine(HostOptions.Usage);
                Console.WriteLine($"  {BenchRenderOption,-21} measure drawing and physics speed (1,000 static boxes, 300 dynamic bodies)");
                Console.WriteLine($"  {PreviewStageOption + " N",-21} show stage N (0-4) of the restaurant from its camera place");
                Console.WriteLine($"  {StageTryout.Option + " N",-21} play stage N (0-4) of the restaurant: hold the mouse to throw sushi");
                return 0;
            }
            options = HostOptions.Parse(args);
            preview = PreviewStage(options);
            tryStage = StageTryout.TakeOption(options);
            if (options.Script is not null) script = AutomationScript.Load(options.Script);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        catch (Exception e) when (e is AutomationScriptException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Script '{ScriptName(args)}': {e.Message}");
            return 2;
        }

        if (options.ExportSoundsDir is { } exportDir) return ExportSounds(exportDir);
        AppConfiguration.Apply(AppConfiguration.Build(options), options);

        var bench = options.Extra.Remove(BenchRenderOption);
        try
        {
            return options.Headless ? RunHeadless(options, script, bench) : RunWindow(options, script, bench);
        }
        finally
        {
            ClosePorts();
        }
    }

    /// <summary>Logs the run's named drawing counters (glyphs of text drawn, by script) in one line.</summary>
    static void LogDrawCounters()
    {
        var totals = Engine.Rendering.RenderStats.Current.Totals;
        var text = string.Join(", ", totals.OrderBy(t => t.Key, StringComparer.Ordinal).Select(t => $"{t.Key} {t.Value}"));
        Log.Info($"Draw counters: {(text.Length > 0 ? text : "none")}");
    }

    static string ScriptName(string[] args)
    {
        var i = Array.IndexOf(args, "--script");
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : "";
    }

    static int ExportSounds(string dir)
    {
        try
        {
            SoundExport.ExportAll(dir);
            Console.WriteLine($"Sounds written to {Path.GetFullPath(dir)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"Sounds could not be written to '{dir}': {e.Message}");
            return 1;
        }
    }

    static int? PreviewStage(HostOptions options)
    {
        var i = options.Extra.IndexOf(PreviewStageOption);
        if (i < 0) return null;
        if (i + 1 >= options.Extra.Count || !int.TryParse(options.Extra[i + 1], out var stage) || stage is < 0 or > 4)
            throw new ArgumentException($"{PreviewStageOption} needs a stage from 0 to 4");
        options.Extra.RemoveRange(i, 2);
        return stage;
    }

    static void LoadScenes(HostOptions options, bool bench)
    {
        ports = CompositionRoot.DesktopPorts(AppConfiguration.Game, AppConfiguration.Ranking, options);
        GameBoot.Install(ports);
        if (tryStage is { } tried) StageTryout.Load(tried);
        else if (preview is { } stage) ContentPreview.Load(stage);
        else if (bench) RenderBenchmarkScene.Load();
        else if (options.Sandbox) SandboxScene.Load();
        else LoadGame(options);
    }

    static AutoplayPlayer? autoplayer;
    static GamePorts? ports;

    /// <summary>Closes what the composition root opened (the ranking backend) once the host has stopped.</summary>
    static void ClosePorts()
    {
        if (ports is null) return;
        try
        {
            ports.Ranking.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException e)
        {
            Log.Warning($"Closing the ranking backend failed: {e.InnerException?.Message}");
        }
        ports = null;
    }

    /// <summary>The game: the base scene "GameUI", which boots into the stage scene and the menu.</summary>
    static void LoadGame(HostOptions options)
    {
        autoplayer = GameBoot.LoadGame(options.Autoplay, options.Headless ? options.Plays : 0, Console.Out);
    }

    static int RunHeadless(HostOptions options, AutomationScript? script, bool bench)
    {
        // The autoplay runner's standard output is one JSON line per play, nothing else.
        if (options.Autoplay && options.Plays > 0) ConsoleLogSink.AllToStandardError = true;
        using var host = new HeadlessHost(options);
        if (options.Autoplay) GameBoot.DriveAutoplay(host);
        LoadScenes(options, bench);
        int frames;
        if (script is not null)
        {
            frames = HeadlessScriptPlayer.Run(host, script, options.Frames > 0 ? options.Frames : 1_000_000);
        }
        else if (autoplayer is { } player && options.Plays > 0)
        {
            // Simulated time as fast as the machine goes, until the asked plays are written.
            frames = 0;
            var limit = options.Frames > 0 ? options.Frames : int.MaxValue;
            while (!player.Finished && frames < limit)
            {
                host.Step();
                frames++;
            }
        }
        else
        {
            frames = options.Frames > 0 ? options.Frames : 1;
            host.Step(frames);
        }
        Log.Info($"Headless run finished after {frames} frames");
        return 0;
    }

    static int RunWindow(HostOptions options, AutomationScript? script, bool bench)
    {
        if (bench && options.Frames == 0) options.Frames = 900;
        using var host = new WindowHost(options) { Benchmark = bench };
        if (host.Open() is { } error)
        {
            Console.Error.WriteLine($"SushiToss: {error}");
            return 3;
        }
        LoadScenes(options, bench);
        if (script is not null) host.UseScript(script);
        var code = host.Run();
        LogDrawCounters();
        if (bench)
        {
            var (median, p95) = host.MeasuredFrameMs;
            var recorder = PhysicsStepRecorder.Find();
            var (stepMedian, stepP99) = recorder?.Summary() ?? (0, 0);
            var steps = recorder?.Count ?? 0;
            Console.WriteLine(System.FormattableString.Invariant(
                $"render benchmark: {host.MeasuredFps:F1} fps at {Engine.Input.Screen.Width}x{Engine.Input.Screen.Height} ({RenderBenchmarkScene.StaticBoxes} static boxes, {RenderBenchmarkScene.DynamicBodies} dynamic bodies in contact); frame time median {median:F2} ms, p95 {p95:F2} ms; physics step median {stepMedian:F2} ms, p99 {stepP99:F2} ms over {steps} steps"));
        }
        return code;
    }
}
