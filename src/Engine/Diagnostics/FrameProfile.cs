using System.Diagnostics;

namespace SushiToss.Engine.Diagnostics;

/// <summary>
/// Where the time of the current frame goes, in stopwatch ticks. The runtime fills in the simulation and its
/// parts (physics, tweens) on every frame; the window host adds the canvas build and the drawing. Reading a
/// clock a few times a frame costs nothing worth saving, so this is always on.
/// </summary>
public sealed class FrameProfile
{
    /// <summary>The whole of EngineRuntime.Frame: input, physics, behaviours, continuations, tweens, destroys.</summary>
    public long SimulationTicks { get; internal set; }

    /// <summary>The fixed steps' physics (solver, contacts and their callbacks).</summary>
    public long PhysicsTicks { get; internal set; }

    /// <summary>The tween systems.</summary>
    public long TweenTicks { get; internal set; }

    /// <summary>Building the canvases' triangles (a part of the drawing).</summary>
    public long UiBuildTicks { get; internal set; }

    /// <summary>The whole of drawing and presenting the frame, the canvas build included.</summary>
    public long DrawTicks { get; internal set; }

    /// <summary>Main-thread bytes allocated while drawing (a part of the frame's allocation).</summary>
    public long DrawBytes { get; internal set; }

    /// <summary>Waiting for the frame's turn at the target frame rate.</summary>
    public long WaitTicks { get; internal set; }

    internal void BeginSimulation()
    {
        SimulationTicks = 0;
        PhysicsTicks = 0;
        TweenTicks = 0;
    }

    /// <summary>A frame the paused game did not simulate.</summary>
    internal void BeginSimulationIdle() => BeginSimulation();

    internal void BeginDraw()
    {
        UiBuildTicks = 0;
        DrawTicks = 0;
        DrawBytes = 0;
        WaitTicks = 0;
    }

    /// <summary>Adds the canvas build time since start (a stopwatch timestamp).</summary>
    internal void AddUiBuild(long start) => UiBuildTicks += Stopwatch.GetTimestamp() - start;

    public static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
