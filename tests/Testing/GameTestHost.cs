using SushiToss.Engine.Hosts;
using SushiToss.Game.Core;

namespace SushiToss.Testing;

/// <summary>
/// The shared host of the game's tests and benchmarks: a <see cref="TestRunHost"/> (run state reset,
/// fresh headless engine, own data folder, log captured) with the test ports registered.
/// </summary>
public class GameTestHost : TestRunHost
{
    public GameTestHost(string folderPrefix = "sushitoss-game-test-", int? seed = 1, string? dataDir = null)
        : base(folderPrefix, seed, dataDir)
    {
        Ports = TestPorts.Create(DataDir);
        Ports.Register(Runtime);
    }

    public GamePorts Ports { get; }

    protected override void AfterHostStopped() => TestPorts.Close(Ports);
}
