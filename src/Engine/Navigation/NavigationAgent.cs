using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Mathematics;
using SushiToss.Engine.Timing;

namespace SushiToss.Engine.Navigation;

/// <summary>
/// Walks its object towards a destination over the ground: straight across the horizontal plane at
/// Speed (accelerating and braking at Acceleration), turning to face where it goes at AngularSpeed,
/// and stopping StoppingDistance short. The height follows GroundHeight when one is installed (a
/// physics ray down, say), else it runs evenly from the start height to the destination's. There is
/// no path finding: decorations walk between waypoints placed with clear lines between them.
/// </summary>
public sealed class NavigationAgent : Behaviour
{
    public float Speed = 3.5f;

    /// <summary>Degrees per second.</summary>
    public float AngularSpeed = 360f;

    /// <summary>Metres per second² for starting and braking; 0 moves at full speed at once.</summary>
    public float Acceleration = 8f;

    public float StoppingDistance;

    public bool UpdateRotation = true;

    /// <summary>Height of the object's origin above the ground.</summary>
    public float BaseOffset;

    /// <summary>The ground's height under a point, or null where there is none (then the height is interpolated).</summary>
    public static Func<Vector3, float?>? GroundHeight { get; set; }

    float currentSpeed;
    float startHeight;
    float startDistance;

    public Vector3 Destination { get; private set; }

    public bool HasPath { get; private set; }

    /// <summary>Holds the agent where it is (the destination is kept).</summary>
    public bool IsStopped { get; set; }

    public Vector3 Velocity { get; private set; }

    /// <summary>Horizontal distance left to the destination (0 without one).</summary>
    public float RemainingDistance => HasPath ? Horizontal(Destination - Transform.Position).Length() : 0f;

    /// <summary>Whether it has come within StoppingDistance of its destination.</summary>
    public bool HasArrived => !HasPath || RemainingDistance <= MathF.Max(StoppingDistance, 0.001f);

    /// <summary>Sends the agent towards a world point; false (and nothing changes) for a point that is not finite.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return false;
        Destination = target;
        HasPath = true;
        startHeight = Transform.Position.Y;
        startDistance = Horizontal(target - Transform.Position).Length();
        return true;
    }

    static Vector3 Horizontal(Vector3 v) => new(v.X, 0f, v.Z);

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>Moves the agent by dt seconds.</summary>
    public void Step(float dt)
    {
        if (dt <= 0f) return;
        if (!HasPath || IsStopped)
        {
            Velocity = Vector3.Zero;
            currentSpeed = 0f;
            return;
        }
        var position = Transform.Position;
        var to = Horizontal(Destination - position);
        var distance = to.Length();
        var left = distance - MathF.Max(StoppingDistance, 0f);
        if (left <= 0.001f)
        {
            if (StoppingDistance <= 0f && distance > 0f) Transform.Position = position with { X = Destination.X, Z = Destination.Z };
            Velocity = Vector3.Zero;
            currentSpeed = 0f;
            return;
        }
        var direction = to / distance;
        // Acceleration 0 means instant: full speed at once and no braking.
        currentSpeed = Acceleration > 0f
            ? Mathf.MoveTowards(currentSpeed, MathF.Min(Speed, MathF.Sqrt(2f * Acceleration * left)), Acceleration * dt)
            : Speed;
        var step = MathF.Min(currentSpeed * dt, left);
        var next = position + direction * step;
        if (step >= left && StoppingDistance <= 0f)
        {
            // Land exactly on the destination rather than a rounding error short of it.
            next.X = Destination.X;
            next.Z = Destination.Z;
        }
        var ground = GroundHeight?.Invoke(next);
        if (ground is { } g) next.Y = g + BaseOffset;
        else if (startDistance > 1e-4f) next.Y = Mathf.LerpUnclamped(Destination.Y, startHeight, (distance - step) / startDistance);
        Velocity = (next - position) / dt;
        Transform.Position = next;
        if (UpdateRotation)
        {
            var target = Rotation.LookRotation(direction);
            var angle = Rotation.Angle(Transform.Rotation, target);
            var max = AngularSpeed * dt;
            Transform.Rotation = angle <= max || angle < 1e-3f ? target : Quaternion.Slerp(Transform.Rotation, target, max / angle);
        }
    }
}
