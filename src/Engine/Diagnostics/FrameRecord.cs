namespace SushiToss.Engine.Diagnostics;

/// <summary>One frame's figures: times in milliseconds, main-thread bytes allocated, collections that ran.</summary>
public readonly record struct FrameRecord(
    float FrameMs,
    float WorkMs,
    float SimulationMs,
    float PhysicsMs,
    float TweenMs,
    float UiBuildMs,
    float DrawMs,
    float WaitMs,
    long AllocatedBytes,
    long DrawBytes,
    byte Gen0,
    byte Gen1,
    byte Gen2,
    short Section)
{
    /// <summary>Behaviours, continuations, scene work: the simulation without physics and tweens.</summary>
    public float LogicMs => MathF.Max(0f, SimulationMs - PhysicsMs - TweenMs);

    /// <summary>The drawing without the canvas build.</summary>
    public float DrawOnlyMs => MathF.Max(0f, DrawMs - UiBuildMs);
}
