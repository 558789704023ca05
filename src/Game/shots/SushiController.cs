#pragma warning disable CS0169, CS0414 // run-time state used by the logic that follows
using SushiToss.Engine.Core;
using SushiToss.Engine.Navigation;

namespace SushiToss.Game.Shots;

/// <summary>Walks an object round a loop of waypoints (plates on the conveyor belt).</summary>
public sealed class SushiController : Behaviour
{
    internal Transform?[] m_wayPoints = [];
    internal Transform? m_firstWayPoint;
    NavigationAgent? m_navMeshAgent;
    internal int m_nextWayPointId;
}
