using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Timing;

namespace SushiToss.App.Sandbox;

/// <summary>A thrown ball on a simple ballistic path that bounces on the floor, then vanishes.</summary>
public sealed class SandboxBall : Behaviour
{
    public Vector3 Velocity;
    public float Radius = 0.15f;
    float age;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        age += dt;
        Velocity += new Vector3(0f, -9.81f, 0f) * dt;
        var p = Transform.Position + Velocity * dt;
        if (p.Y < Radius && Velocity.Y < 0f)
        {
            p.Y = Radius;
            Velocity = new Vector3(Velocity.X * 0.8f, -Velocity.Y * 0.45f, Velocity.Z * 0.8f);
        }
        Transform.Position = p;
        if (age > 6f) Destroy(GameObject);
    }
}
