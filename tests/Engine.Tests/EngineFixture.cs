using SushiToss.Engine.Hosts;
using SushiToss.Engine.Logging;

namespace SushiToss.Engine.Tests;

/// <summary>A fresh headless engine with its own data folder for each test.</summary>
public abstract class EngineTest : IDisposable
{
    readonly TestRunHost run = new("sushitoss-test-");

    protected HeadlessHost Host => run.Host;

    protected string DataDir => run.DataDir;

    protected LogCapture Logs => run.Logs;

    public virtual void Dispose()
    {
        run.Dispose();
        GC.SuppressFinalize(this);
    }
}
