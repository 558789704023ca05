using SushiToss.Engine.Hosts;
using SushiToss.Engine.Logging;
using SushiToss.Game.Common;
using SushiToss.Game.Core;

namespace SushiToss.Game.Tests;

/// <summary>A fresh headless engine, an empty data folder and the game's shared values at their start.</summary>
public abstract class GameTest : IDisposable
{
    protected GameTest()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "sushitoss-game-test-" + Guid.NewGuid().ToString("N"));
        Log.ConsoleEnabled = false;
        Host = new HeadlessHost(new HostOptions { Headless = true, DataDir = DataDir, Seed = 1 });
        GameParameters.ResetRunState();
        GameEnvironment.Reset();
        Logs = Log.Capture();
    }

    protected HeadlessHost Host { get; }

    protected string DataDir { get; }

    protected LogCapture Logs { get; }

    protected int WarningCount(string text) => Logs.Messages(LogLevel.Warning).Count(m => m.Contains(text, StringComparison.Ordinal));

    public virtual void Dispose()
    {
        Logs.Dispose();
        Host.Dispose();
        GameParameters.ResetRunState();
        GameEnvironment.Reset();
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
