using SushiToss.Engine.Hosts;
using SushiToss.Engine.Logging;
using SushiToss.Testing;

namespace SushiToss.Game.Tests;

/// <summary>A fresh headless engine, an empty data folder and the game's shared values at their start.</summary>
public abstract class GameTest : IDisposable
{
    readonly GameTestHost run = new("sushitoss-game-test-");

    protected HeadlessHost Host => run.Host;

    protected string DataDir => run.DataDir;

    protected LogCapture Logs => run.Logs;

    protected int WarningCount(string text) => Logs.Messages(LogLevel.Warning).Count(m => m.Contains(text, StringComparison.Ordinal));

    public virtual void Dispose()
    {
        run.Dispose();
        GC.SuppressFinalize(this);
    }
}
