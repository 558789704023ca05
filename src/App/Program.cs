using SushiToss.App.Preview;
using SushiToss.App.Sandbox;
using SushiToss.Content;
using SushiToss.Content.Sound;
using SushiToss.Engine.Automation;
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Logging;
using SushiToss.Game.Autoplay;
using SushiToss.Game.Common;
using SushiToss.Game.Core;
using SushiToss.Game.Menus;

namespace SushiToss.App;

public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        HostOptions options;
        AutomationScript? script = null;
        try
        {
            options = HostOptions.Parse(args);
            if (options.ShowHelp)
            {
                Console.WriteLine(HostOptions.Usage);
                return 0;
            }
            if (options.ShowVersion)
            {
                Console.WriteLine($"SushiToss {SettingLayer.ApplicationVersion}");
                return 0;
            }
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"SushiToss: {e.Message}");
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        try
        {
            if (options.Script is not null) script = AutomationScript.Load(options.Script);
        }
        catch (Exception e) when (e is AutomationScriptException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"Script '{options.Script}': {e.Message}");
            return 2;
        }

        if (!options.Headless && !options.Sandbox && !options.BenchRender)
        {
            // What this start compiles is what the last one did: a worker compiles it ahead from the last start's list.
            StartupJitProfile.Start(options.DataDir);
            // The physics engine's code is compiled on a worker while the window opens, not in the room's first step.
            Engine.Physics.PhysicsWarmUp.Start();
        }
        if (options.ExportSoundsDir is { } exportDir) return ExportSounds(exportDir);
        if (options.ExportIconsDir is { } iconDir) return ExportIcons(iconDir);
        // The menus' pictures are drawn on worker threads while the window opens and the engine starts.
        if (!options.Sandbox && !options.BenchRender) Content.UI.Pictures.UiPictures.PaintAhead();
        // Reading the settings files is the slowest step before the window; it runs on a worker while
        // the engine starts and the window opens, and the settings are applied before the game loads.
        var configuration = Task.Run(() => AppConfiguration.Build(options));

        var bench = options.BenchRender;
        try
        {
            return options.Headless ? RunHeadless(options, script, bench, configuration) : RunWindow(options, script, bench, configuration);
        }
        finally
        {
            ClosePorts();
        }
    }

    /// <summary>With --stats: the frame figures and the start-up times, to standard output (standard error when that carries play lines).</summary>
    static void PrintStats(HostOptions options, Engine.Diagnostics.FrameStatistics statistics)
    {
        if (!options.Stats) return;
        var to = options.Headless && options.Autoplay && options.Plays > 0 ? Console.Error : Console.Out;
        foreach (var line in statistics.SummaryLines())
        {
            to.WriteLine(line);
            Log.Info(line);
        }
        foreach (var line in Engine.Diagnostics.AllocationProbe.Report()) to.WriteLine(line);
        foreach (var startup in new[] { Engine.Diagnostics.StartupTimes.Summary(), Engine.Diagnostics.StartupTimes.CompileSummary() })
        {
            to.WriteLine(startup);
            Log.Info(startup);
        }
    }

    /// <summary>Logs the run's named drawing counters (glyphs of text drawn, by script) in one line.</summary>
    static void LogDrawCounters()
    {
        var totals = Engine.Rendering.RenderStats.Current.Totals;
        var text = string.Join(", ", totals.OrderBy(t => t.Key, StringComparer.Ordinal).Select(t => $"{t.Key} {t.Value}"));
        Log.Info($"Draw counters: {(text.Length > 0 ? text : "none")}");
    }

    static int ExportIcons(string dir)
    {
        try
        {
            foreach (var file in IconExport.ExportAll(dir)) Console.WriteLine(file);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"Icons could not be written to '{dir}': {e.Message}");
            return 1;
        }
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

    /// <summary>Applies the settings read meanwhile; exit code 2 with the reason when one does not convert.</summary>
    static int? ApplyConfiguration(Task<Microsoft.Extensions.Configuration.IConfiguration> configuration, HostOptions options)
    {
        try
        {
            AppConfiguration.Apply(configuration.GetAwaiter().GetResult(), options);
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidDataException or FormatException)
        {
            // A setting that does not convert ("--Game:AdsEnabled=maybe", a broken appsettings.json).
            Console.Error.WriteLine($"SushiToss: {e.Message}");
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
    }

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

    static void LoadScenes(HostOptions options, bool bench)
    {
        ports = CompositionRoot.DesktopPorts(GameEnvironment.Settings, AppConfiguration.Ranking, options);
        GameBoot.Install(ports);
        if (options.TryStage is { } tried) StageTryout.Load(tried);
        else if (options.PreviewStage is { } stage) ContentPreview.Load(stage);
        else if (bench) RenderBenchmarkScene.Load();
        else if (options.Sandbox) SandboxScene.Load();
        else
        {
            LoadGame(options);
            if (options.Stats) GameStatsProbe.Install();
        }
    }

    static AutoplayPlayer? autoplayer;

    /// <summary>The game: the base scene "GameUI", which boots into the stage scene and the menu.</summary>
    static void LoadGame(HostOptions options)
    {
        autoplayer = GameBoot.LoadGame(options.Autoplay, options.Headless ? options.Plays : 0, Console.Out, options.TimeAttackCourse);
    }

    static int RunHeadless(HostOptions options, AutomationScript? script, bool bench, Task<Microsoft.Extensions.Configuration.IConfiguration> configuration)
    {
        if (ApplyConfiguration(configuration, options) is { } failed) return failed;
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
        PrintStats(options, host.Statistics);
        return 0;
    }

    static int RunWindow(HostOptions options, AutomationScript? script, bool bench, Task<Microsoft.Extensions.Configuration.IConfiguration> configuration)
    {
        if (bench && options.Frames == 0) options.Frames = 900;
        using var host = new WindowHost(options) { Benchmark = bench };
        if (host.Open() is { } error)
        {
            Console.Error.WriteLine($"SushiToss: {error}");
            return 3;
        }
        // A setting that does not convert stops the game here, before anything of it runs.
        if (ApplyConfiguration(configuration, options) is { } failed) return failed;
        LoadScenes(options, bench);
        if (script is not null) host.UseScript(script);
        var code = host.Run();
        LogDrawCounters();
        PrintStats(options, host.Statistics);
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
