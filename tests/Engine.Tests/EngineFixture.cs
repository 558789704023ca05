using SushiToss.Engine.Hosts;
using SushiToss.Engine.Logging;

namespace SushiToss.Engine.Tests;

/// <summary>A fresh headless engine with its own data folder for each test.</summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "sushitoss-test-" + Guid.NewGuid().ToString("N"));
        Log.ConsoleEnabled = false;
        Host = new HeadlessHost(new HostOptions { Headless = true, DataDir = DataDir, Seed = 1 });
        Logs = Log.Capture();
    }

    protected HeadlessHost Host { get; }

    protected string DataDir { get; }

    protected LogCapture Logs { get; }

    public virtual void Dispose()
    {
        Logs.Dispose();
        Host.Dispose();
        try
        {
            Directory.Delete(DataDir, true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
    }
}
