using SushiToss.Engine.Input;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Storage;

namespace SushiToss.Engine.Hosts;

/// <summary>What every host does first (a fresh runtime, the data folder, the screen size, the preferences and the
/// built-in resources) and last (the runtime, the log file and the data folder let go again).</summary>
static class HostStartup
{
    /// <summary>The fresh runtime; with backgroundPrefs the preferences are read on a worker while the caller goes on (a window opens).</summary>
    public static EngineRuntime Start(HostOptions options, bool backgroundPrefs = false)
    {
        var runtime = new EngineRuntime(options.Seed ?? FreshSeed());
        // The start-up moments belong to the engine the process runs now (tests make one after another).
        Diagnostics.StartupTimes.Reset();
        if (options.DataDir is not null) DataPaths.Override(options.DataDir);
        Screen.State.Width = options.WindowWidth;
        Screen.State.Height = options.WindowHeight;
        Prefs.Open(DataPaths.File(Prefs.FileName), backgroundPrefs);
        EngineModules.Install();
        Diagnostics.StartupTimes.Mark("engine started");
        return runtime;
    }

    /// <summary>
    /// A seed from the system's entropy for a run without --seed, so that every start plays a game
    /// of its own; as small as --seed accepts, so the logged value can be passed back.
    /// </summary>
    public static int FreshSeed() => System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MaxValue);

    /// <summary>Writes the run's seed to the log, so that a run can be repeated with --seed.</summary>
    public static void LogSeed(EngineRuntime runtime, HostOptions options) =>
        Log.Info(options.Seed is null
            ? $"Random seed {runtime.Seed} (drawn at start; repeat this run with --seed {runtime.Seed})"
            : $"Random seed {runtime.Seed} (from --seed)");

    /// <summary>The log file in the data folder, added to the log's sinks.</summary>
    public static FileLogSink OpenLogFile()
    {
        var sink = new FileLogSink(Path.Combine(DataPaths.Folder("logs"), "sushitoss.log"));
        Log.AddSink(sink);
        return sink;
    }

    /// <summary>Disposes the runtime, closes the log file if there is one and gives the data folder back to the default.</summary>
    public static void Finish(EngineRuntime runtime, FileLogSink? fileLog)
    {
        runtime.Dispose();
        if (fileLog is not null)
        {
            Log.RemoveSink(fileLog);
            fileLog.Dispose();
        }
        DataPaths.Override(null);
    }
}
