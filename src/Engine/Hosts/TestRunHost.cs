using SushiToss.Engine.Logging;

namespace SushiToss.Engine.Hosts;

/// <summary>
/// The host of one test or benchmark run: the per-run state reset, a fresh headless engine over a
/// temporary data folder of its own, the log captured (and kept off the console) from the start.
/// Disposing stops the engine, resets the run state again and removes the folder.
/// </summary>
public class TestRunHost : IDisposable
{
    bool disposed;

    public TestRunHost(string folderPrefix = "sushitoss-test-", int? seed = 1, string? dataDir = null)
    {
        DataDir = dataDir ?? NewDataPath(folderPrefix);
        OwnsDataDir = dataDir is null;
        Log.ConsoleEnabled = false;
        RunState.Reset();
        Host = new HeadlessHost(new HostOptions { Headless = true, DataDir = DataDir, Seed = seed });
        Logs = Log.Capture();
    }

    public HeadlessHost Host { get; }

    public EngineRuntime Runtime => Host.Runtime;

    public string DataDir { get; }

    public LogCapture Logs { get; }

    /// <summary>Whether disposing removes the data folder (it was made for this run).</summary>
    public bool OwnsDataDir { get; }

    /// <summary>A path under the temporary folder that no other run uses (nothing is created).</summary>
    public static string NewDataPath(string prefix) => Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));

    /// <summary>Removes a folder and all in it; one still in use or already gone is left as it is.</summary>
    public static void TryDelete(string dir)
    {
        try
        {
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Stops the engine first, then what derived hosts added, then resets and cleans up.</summary>
    protected virtual void Dispose(bool disposing)
    {
        Logs.Dispose();
        Host.Dispose();
        AfterHostStopped();
        RunState.Reset();
        if (OwnsDataDir) TryDelete(DataDir);
    }

    /// <summary>Closes what a derived host opened beside the engine (after the engine has stopped).</summary>
    protected virtual void AfterHostStopped()
    {
    }
}
