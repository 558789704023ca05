/*
 * Moves the body itself each frame by writing its Transform, applying gravity to Velocity before
 * the position step.
 */
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Mathematics;
using SushiToss.Engine.Timing;

namespace SushiToss.App.Sandbox;

/// <summary>A body of the render benchmark that keeps bouncing inside the field and spinning.</summary>
public sealed class BenchmarkBody : Behaviour
{
    public Vector3 Velocity;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        Velocity += new Vector3(0f, -9.81f, 0f) * dt;
        var p = Transform.Position + Velocity * dt;
        if (p.Y < 0.15f && Velocity.Y < 0f)
        {
            // The upward speed is set, not mirrored, so bounces do not die out: each rises about
            // 6² / (2 × 9.81) = 1.8 units.
            p.Y = 0.15f;
            Velocity.Y = 6f;
        }
        if (MathF.Abs(p.X) > 7f) Velocity.X = -Velocity.X;
        if (p.Z < 0f || p.Z > 20f) Velocity.Z = -Velocity.Z;
        Transform.Position = p;
        Transform.Rotation *= Rotation.Euler(90f * dt, 45f * dt, 0f);
    }
}
