namespace SushiToss.Engine.Physics;

/// <summary>Whether the solver spreads a step over worker threads.</summary>
public enum PhysicsThreading
{
    /// <summary>Worker threads once enough bodies are awake for it to pay (see PhysicsWorld.MultithreadingThreshold).</summary>
    Automatic,

    /// <summary>Always on the calling thread: the most reproducible.</summary>
    SingleThreaded,

    MultiThreaded,
}
