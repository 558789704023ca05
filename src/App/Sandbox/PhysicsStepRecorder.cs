using SushiToss.Engine;
using SushiToss.Engine.Physics;

namespace SushiToss.App.Sandbox;

/// <summary>
/// Records the physics world's simulation time of every fixed step (added to the fixed-step phase
/// after the world, so it reads the step just taken), for the render benchmark's result line.
/// </summary>
public sealed class PhysicsStepRecorder : IFrameSystem
{
    readonly PhysicsWorld world;
    readonly List<double> samples = [];
    int skipped;

    PhysicsStepRecorder(PhysicsWorld world, int warmUpSteps)
    {
        this.world = world;
        WarmUpSteps = warmUpSteps;
    }

    /// <summary>Steps left out at the start (bodies settling, code warming up).</summary>
    public int WarmUpSteps { get; }

    public int Count => samples.Count;

    /// <summary>Starts recording the current runtime's physics steps.</summary>
    public static PhysicsStepRecorder Attach(int warmUpSteps = 50)
    {
        var runtime = EngineRuntime.Current;
        var recorder = new PhysicsStepRecorder(PhysicsWorld.Current, warmUpSteps);
        runtime.SetService(recorder);
        runtime.AddSystem(FramePhase.FixedStep, recorder);
        return recorder;
    }

    /// <summary>The recorder of the current runtime, if the benchmark attached one.</summary>
    public static PhysicsStepRecorder? Find() => EngineRuntime.Current.GetService<PhysicsStepRecorder>();

    void IFrameSystem.Tick(float deltaTime)
    {
        if (skipped < WarmUpSteps)
        {
            skipped++;
            return;
        }
        samples.Add(world.LastStepMilliseconds);
    }

    /// <summary>Median and 99th percentile of the recorded step times in milliseconds (zeros before any).</summary>
    public (double Median, double P99) Summary()
    {
        if (samples.Count == 0) return (0, 0);
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        return (sorted[sorted.Length / 2], sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)]);
    }
}
