using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Navigation;

namespace SushiToss.Game.Shots;

/// <summary>Walks an object round a loop of waypoints (plates on the conveyor belt).</summary>
public sealed class SushiController : Behaviour
{
    /// <summary>Distance at which a waypoint counts as reached.</summary>
    public const float ArriveDistance = 0.5f;

    internal Transform?[] m_wayPoints = [];
    internal Transform? m_firstWayPoint;
    NavigationAgent? m_navMeshAgent;
    internal int m_nextWayPointId;

    public int NextWayPointId => m_nextWayPointId;

    protected override void Start()
    {
        m_navMeshAgent = GetComponent<NavigationAgent>();
        if (m_wayPoints.Length == 0) return;
        if (m_firstWayPoint)
        {
            var index = Array.IndexOf(m_wayPoints, m_firstWayPoint);
            if (index >= 0) m_nextWayPointId = index;
        }
        else
        {
            m_nextWayPointId = 0;
        }
        SendToNext();
    }

    protected override void Update()
    {
        if (m_wayPoints.Length == 0) return;
        if (WayPoint(m_nextWayPointId) is not { } target) return;
        if (Vector3.Distance(Transform.Position, target.Position) >= ArriveDistance) return;
        m_nextWayPointId = (m_nextWayPointId + 1) % m_wayPoints.Length;
        SendToNext();
    }

    // A scene-set index outside the list wraps round rather than failing every frame.
    Transform? WayPoint(int index)
    {
        var n = m_wayPoints.Length;
        m_nextWayPointId = ((index % n) + n) % n;
        return m_wayPoints[m_nextWayPointId] is { } t && t ? t : null;
    }

    void SendToNext()
    {
        if (WayPoint(m_nextWayPointId) is { } target && m_navMeshAgent) m_navMeshAgent!.SetDestination(target.Position);
    }
}
