/*
 * Drives a navigation agent over simulated time and checks where it ends up. Each test makes an
 * agent, sets its options and a destination, and all but the refused destination then let
 * `Host.RunFor` advance the engine before reading position, facing or velocity.
 */
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Navigation;

namespace SushiToss.Engine.Tests.Navigation;

public sealed class NavigationAgentTests : EngineTest
{
    /// <summary>
    /// The position is set before the component is added, so the agent starts out at that place.
    /// </summary>
    static NavigationAgent Make(Vector3 at)
    {
        var go = new GameObject("Walker");
        go.Transform.Position = at;
        return go.AddComponent<NavigationAgent>();
    }

    [Fact]
    public void Walks_to_the_destination_at_its_speed_and_stops()
    {
        var agent = Make(Vector3.Zero);
        agent.Speed = 2f;
        // With no acceleration limit the agent is at full speed from the start: 2 m after 1 s, and
        // the whole 4 m well within 3 s.
        agent.Acceleration = 0f;
        Assert.True(agent.SetDestination(new Vector3(0, 0, 4)));
        Host.RunFor(1f);
        Assert.Equal(2f, agent.Transform.Position.Z, 0.1f);
        Assert.Equal(2f, agent.Velocity.Length(), 0.1f);
        Host.RunFor(2f);
        // Compared without tolerance: on arrival the agent must sit exactly on the destination.
        Assert.Equal(new Vector3(0, 0, 4), agent.Transform.Position);
        Assert.True(agent.HasArrived);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Turns_to_face_where_it_walks()
    {
        var agent = Make(Vector3.Zero);
        agent.SetDestination(new Vector3(5, 0, 0));
        Host.RunFor(0.5f);
        // Yaw 90 faces +x in the engine's left-handed space.
        Assert.True(Vector3.Distance(Vector3.UnitX, agent.Transform.Forward) < 0.01f);
    }

    [Fact]
    public void Stops_short_by_the_stopping_distance_and_holds_when_stopped()
    {
        var agent = Make(Vector3.Zero);
        agent.StoppingDistance = 1f;
        agent.SetDestination(new Vector3(0, 0, 3));
        Host.RunFor(3f);
        Assert.Equal(2f, agent.Transform.Position.Z, 0.01f);
        agent.SetDestination(new Vector3(0, 0, 10));
        agent.IsStopped = true;
        Host.RunFor(1f);
        // The new destination at 10 is ignored while IsStopped holds, so z stays at 3 - 1 = 2.
        Assert.Equal(2f, agent.Transform.Position.Z, 0.01f);
    }

    [Fact]
    public void Follows_the_ground_height_when_one_is_installed()
    {
        // This hook is static and shared by all agents, so the finally block must clear it or
        // later tests would walk on this slope. At x = 4 the height is 4 · 0.5 + 0.1 = 2.1.
        NavigationAgent.GroundHeight = p => p.X * 0.5f;
        try
        {
            var agent = Make(Vector3.Zero);
            agent.BaseOffset = 0.1f;
            agent.SetDestination(new Vector3(4, 0, 0));
            Host.RunFor(4f);
            Assert.Equal(4f, agent.Transform.Position.X, 0.01f);
            Assert.Equal(2.1f, agent.Transform.Position.Y, 0.01f);
        }
        finally
        {
            NavigationAgent.GroundHeight = null;
        }
    }

    [Fact]
    public void A_non_finite_destination_is_refused()
    {
        var agent = Make(Vector3.Zero);
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0, 0)));
        Assert.False(agent.HasPath);
    }
}
