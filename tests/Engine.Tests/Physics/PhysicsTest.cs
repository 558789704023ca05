using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Physics;

namespace SushiToss.Engine.Tests.Physics;

/// <summary>A headless engine running one fixed physics step per frame, with scene helpers.</summary>
public abstract class PhysicsTest : EngineTest
{
    protected PhysicsTest()
    {
        // 50 frames per second: exactly one 0.02 s fixed step per frame.
        Host.Runtime.Time.TargetFrameRate = 50;
        World = PhysicsWorld.Current;
        World.Threading = PhysicsThreading.SingleThreaded;
    }

    protected PhysicsWorld World { get; }

    protected const float Dt = 0.02f;

    /// <summary>A static floor whose top face is at y = 0.</summary>
    protected static GameObject Floor(int layer = 0, float thickness = 1f)
    {
        var go = new GameObject("floor") { Layer = layer };
        go.Transform.Position = new Vector3(0, -thickness / 2, 0);
        go.AddComponent<BoxCollider>().Size = new Vector3(20, thickness, 20);
        return go;
    }

    protected static Rigidbody Box(Vector3 position, float size = 1f, int layer = 0, string name = "box")
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = new Vector3(size);
        return go.AddComponent<Rigidbody>();
    }

    protected static Rigidbody Ball(Vector3 position, float radius, string name = "ball")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        return go.AddComponent<Rigidbody>();
    }

    /// <summary>Runs whole frames (one fixed step each).</summary>
    protected void Steps(int n) => Host.Step(n);

    protected void Seconds(float s) => Host.Step((int)MathF.Round(s / Dt));
}

/// <summary>Counts the contact callbacks its object receives.</summary>
public sealed class ContactRecorder : Behaviour
{
    public List<Collision> Hits { get; } = [];

    protected internal override void OnCollisionEnter(Collision collision) => Hits.Add(collision);
}
