using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Physics;

namespace SushiToss.Engine.Tests.Physics;

/// <summary>The same scene and the same pushes give the same motion, to the last bit, in a new engine.</summary>
public sealed class ReproducibilityTests
{
    [Theory]
    [InlineData(PhysicsThreading.SingleThreaded)]
    [InlineData(PhysicsThreading.MultiThreaded)]
    public void A_knocked_over_pile_moves_identically_in_two_engines(PhysicsThreading threading)
    {
        var first = Simulate(threading);
        var second = Simulate(threading);
        Assert.Equal(first.Length, second.Length);
        for (var i = 0; i < first.Length; i++)
        {
            Assert.True(first[i] == second[i], $"body {i / 2}: {first[i]} then {second[i]}");
        }
        // The balls really went through the pile: the motion is not trivially at rest.
        Assert.Contains(first.Where((_, i) => i % 2 == 1), v => v.Length() > 0.01f);
    }

    /// <summary>A pile of 48 crates hit by four balls; every body's position and velocity after 1.5 s.</summary>
    static Vector3[] Simulate(PhysicsThreading threading)
    {
        using var run = new TestRunHost("sushitoss-repro-");
        var host = run.Host;
        host.Runtime.Time.TargetFrameRate = 50;
        var world = PhysicsWorld.Current;
        world.Threading = threading;
        var floor = new GameObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 48; i++)
        {
            var crate = new GameObject("crate " + i);
            crate.Transform.Position = new Vector3(i % 4 * 0.52f - 0.78f, 0.25f + i / 16 * 0.51f, i / 4 % 4 * 0.52f - 0.78f);
            crate.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
            bodies.Add(crate.AddComponent<Rigidbody>());
        }
        for (var i = 0; i < 4; i++)
        {
            var ball = new GameObject("ball " + i);
            ball.Transform.Position = new Vector3(-0.6f + i * 0.4f, 0.4f + i * 0.3f, -4f);
            ball.AddComponent<SphereCollider>().Radius = 0.15f;
            var body = ball.AddComponent<Rigidbody>();
            body.Mass = 2f;
            body.Velocity = new Vector3(0.3f * (i - 1.5f), 1f, 12f);
            bodies.Add(body);
        }
        host.Step(75);
        return [.. bodies.SelectMany(b => new[] { b.Transform.Position, b.Velocity })];
    }
}
