using System.Numerics;
using BenchmarkDotNet.Attributes;
using SushiToss.Engine.Input;

namespace SushiToss.Benchmarks.Game;

/// <summary>
/// One headless frame of stage 4 of "Scene3" with every object and 300 live shots (input, physics
/// steps, game logic, tweens). The play runs in time attack, whose clock never runs out, so the
/// thousands of frames of a run all stay in play. Per-frame percentiles: <see cref="Scene3FrameTimes"/>.
/// </summary>
[MemoryDiagnoser]
public class Scene3FrameBenchmark
{
    Scene3StageFourPlay? play;

    /// <summary>Whether the touch is held, so the ShotManager throws on top of the volley.</summary>
    [Params(false, true)]
    public bool Held { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        play = new Scene3StageFourPlay(timeAttack: true);
        play.ThrowVolley(Scene3FrameTimes.VolleyShots);
        play.Host.RunFor(2f);
        if (Held) play.Host.Press(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.55f));
    }

    [Benchmark]
    public void Frame() => play!.Host.Step();

    [GlobalCleanup]
    public void Cleanup() => play?.Dispose();
}
