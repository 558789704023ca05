using SushiToss.App.Preview;
using SushiToss.App.Sandbox;
using SushiToss.Content;
using SushiToss.Content.Sound;
using SushiToss.Engine.Automation;
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Logging;

namespace SushiToss.App;

public static class Program
{
    static int? preview;
    static int? tryStage;

    /// <summary>Extra option: the render benchmark (1,000 static boxes, 300 moving bodies), printing frames per second.</summary>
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
                Console.WriteLine($"  {BenchRenderOption,-21} measure drawing speed (1,000 static boxes, 300 moving bodies)");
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
        return options.Headless ? RunHeadless(options, script, bench) : RunWindow(options, script, bench);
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
        SoundResources.Install();
        ContentModules.Install();
        Engine.EngineRuntime.Current.SetService(AppConfiguration.Ranking);
        if (tryStage is { } tried) StageTryout.Load(tried);
        else if (preview is { } stage) ContentPreview.Load(stage);
        else if (bench) RenderBenchmarkScene.Load();
        else if (options.Sandbox) SandboxScene.Load();
    }

    static int RunHeadless(HostOptions options, AutomationScript? script, bool bench)
    {
        using var host = new HeadlessHost(options);
        if (options.Autoplay)
        {
            Autoplay.Requested = true;
            host.BeforeFrame += Autoplay.BeforeFrame;
        }
        LoadScenes(options, bench);
        int frames;
        if (script is not null)
        {
            frames = HeadlessScriptPlayer.Run(host, script, options.Frames > 0 ? options.Frames : 1_000_000);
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
        if (bench && options.Frames == 0) options.Frames = 600;
        using var host = new WindowHost(options) { Benchmark = bench };
        if (host.Open() is { } error)
        {
            Console.Error.WriteLine($"SushiToss: {error}");
            return 3;
        }
        LoadScenes(options, bench);
        if (script is not null) host.UseScript(script);
        var code = host.Run();
        if (bench)
        {
            var (median, p95) = host.MeasuredFrameMs;
            Console.WriteLine(System.FormattableString.Invariant(
                $"render benchmark: {host.MeasuredFps:F1} fps at {Engine.Input.Screen.Width}x{Engine.Input.Screen.Height} ({RenderBenchmarkScene.StaticBoxes} static boxes, {RenderBenchmarkScene.DynamicBodies} moving bodies); frame time median {median:F2} ms, p95 {p95:F2} ms"));
        }
        return code;
    }
}
