using System.Numerics;
using Jitter2.Dynamics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Storage;

namespace SushiToss.Engine.Physics;

/// <summary>
/// Puts its object under the physics simulation. The body follows the transform: after each fixed
/// step the transform is written from the body, and a transform moved by code (a teleport) moves the
/// body before the next step. Colliders on the object and on children without a body of their own
/// make up its shape; mass is set here, not derived from the shapes.
///
/// Drag works as in the classic engines: every fixed step the velocity is multiplied by
/// 1 / (1 + drag · dt) (angular drag likewise for the angular velocity).
/// </summary>
public sealed class Rigidbody : Behaviour
{
    [SerializeField] float mass = 1f;
    [SerializeField] float drag;
    [SerializeField] float angularDrag = 0.05f;
    [SerializeField] bool useGravity = true;
    [SerializeField] bool isKinematic;
    [SerializeField] RigidbodyConstraints constraints;
    [SerializeField] CollisionDetectionMode collisionDetection = CollisionDetectionMode.Automatic;

    // Run-time state owned by the physics world; never copied to clones.
    [NonSerialized] internal PhysicsBody? body;
    [NonSerialized] internal PhysicsBody? parked; // the body kept while switched off, taken back on switch-on
    [NonSerialized] internal Vector3 storedVelocity;
    [NonSerialized] internal Vector3 storedAngularVelocity;
    [NonSerialized] internal Vector3 pendingForce;
    [NonSerialized] internal Vector3 pendingAcceleration;
    [NonSerialized] internal Vector3 pendingTorque;
    [NonSerialized] internal Vector3 pendingAngularAcceleration;
    [NonSerialized] internal bool hasPendingForces;
    [NonSerialized] internal bool hasPendingMove;
    [NonSerialized] internal Vector3 movePosition;
    [NonSerialized] internal Quaternion moveRotation;
    [NonSerialized] internal bool kinematicMoveActive;
    [NonSerialized] internal Vector3 velocityBeforeStep;
    [NonSerialized] internal long syncedVersion = -1;
    [NonSerialized] internal float dampingStep = -1f;
    [NonSerialized] internal bool reportedBadMass;

    /// <summary>Mass in kilograms; values that are not positive are refused (logged once) and leave the mass as it was.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                if (!reportedBadMass)
                {
                    reportedBadMass = true;
                    Log.Warning($"Rigidbody on '{Name}': mass {value} refused (must be positive)");
                }
                return;
            }
            mass = value;
            body?.ApplyMass();
        }
    }

    public float Drag
    {
        get => drag;
        set
        {
            drag = Math.Max(0f, value);
            dampingStep = -1f;
        }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = Math.Max(0f, value);
            dampingStep = -1f;
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (body is not null)
            {
                body.Body.AffectedByGravity = value;
                if (value) body.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>A kinematic body is moved only by code (MovePosition, transform) and pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            body?.ApplyMotionType();
        }
    }

    /// <summary>Frozen world axes; removing constraints wakes the body.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            if (constraints == value) return;
            constraints = value;
            body?.ApplyConstraints();
        }
    }

    public CollisionDetectionMode CollisionDetection
    {
        get => collisionDetection;
        set => collisionDetection = value;
    }

    /// <summary>Linear velocity in world space (m/s).</summary>
    public Vector3 Velocity
    {
        get => body is null ? storedVelocity : body.Body.Velocity.ToV();
        set
        {
            if (!JitterMath.IsFinite(value)) return;
            if (body is null) storedVelocity = value;
            else body.SetVelocity(value);
        }
    }

    /// <summary>Angular velocity in world space (rad/s).</summary>
    public Vector3 AngularVelocity
    {
        get => body is null ? storedAngularVelocity : body.Body.AngularVelocity.ToV();
        set
        {
            if (!JitterMath.IsFinite(value)) return;
            if (body is null) storedAngularVelocity = value;
            else body.SetAngularVelocity(value);
        }
    }

    /// <summary>
    /// Stops the body and drops the forces and moves asked for and not yet applied, as a fresh copy
    /// starts (for objects that are switched off and reused instead of made anew).
    /// </summary>
    public void ResetMotion()
    {
        Velocity = Vector3.Zero;
        AngularVelocity = Vector3.Zero;
        pendingForce = pendingAcceleration = pendingTorque = pendingAngularAcceleration = Vector3.Zero;
        hasPendingMove = false;
        kinematicMoveActive = false;
    }

    /// <summary>The body's position; setting it teleports body and transform at once.</summary>
    public Vector3 Position
    {
        get => body is null ? Transform.Position : body.Body.Position.ToV();
        set
        {
            Transform.Position = value;
            body?.TeleportToTransform();
        }
    }

    public Quaternion Rotation
    {
        get => body is null ? Transform.Rotation : body.Body.Orientation.ToQ();
        set
        {
            Transform.Rotation = value;
            body?.TeleportToTransform();
        }
    }

    /// <summary>Whether the body takes part in the simulation (enabled on an active object).</summary>
    public bool IsInSimulation => body is not null;

    /// <summary>Whether the simulation has put the body to sleep (it wakes when touched or pushed).</summary>
    public bool IsSleeping => body is not null && !body.Body.IsActive;

    /// <summary>
    /// Adds a force (world axes). Force and Acceleration act over the next fixed step (Δv = F·dt/m and
    /// a·dt, with the mass at that step); Impulse and VelocityChange change the velocity at once.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(force) || isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force:
                pendingForce += force;
                hasPendingForces = true;
                break;
            case ForceMode.Acceleration:
                pendingAcceleration += force;
                hasPendingForces = true;
                break;
            case ForceMode.Impulse:
                Velocity += force / mass;
                break;
            default:
                Velocity += force;
                break;
        }
        body?.Body.SetActivationState(true);
    }

    /// <summary>AddForce with the vector in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>
    /// Adds a torque (world axes). Force and Acceleration act over the next fixed step; Impulse and
    /// VelocityChange change the angular velocity at once (Impulse through the inverse inertia).
    /// </summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(torque) || isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force:
                pendingTorque += torque;
                hasPendingForces = true;
                break;
            case ForceMode.Acceleration:
                pendingAngularAcceleration += torque;
                hasPendingForces = true;
                break;
            case ForceMode.Impulse:
                AngularVelocity += body is null ? torque / mass : body.InverseInertiaWorld(torque);
                break;
            default:
                AngularVelocity += torque;
                break;
        }
        body?.Body.SetActivationState(true);
    }

    /// <summary>
    /// Moves the body to a position during the next fixed step: a kinematic body travels there (pushing
    /// what is in the way), a dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!JitterMath.IsFinite(position)) return;
        if (!hasPendingMove) moveRotation = Rotation;
        movePosition = position;
        hasPendingMove = true;
    }

    /// <summary>Puts the body to sleep at the start of the next step.</summary>
    public void Sleep() => body?.Body.SetActivationState(false);

    protected override void OnEnable() => PhysicsWorld.Current.AddRigidbody(this);

    protected override void OnDisable() => PhysicsWorld.Find()?.RemoveRigidbody(this);

    protected override void OnDestroy() => PhysicsWorld.Find()?.ReleaseParked(this);

    internal MotionAxes AllowedMotion
    {
        get
        {
            var axes = MotionAxes.All;
            if ((constraints & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
            if ((constraints & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
            if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
            if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
            if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
            if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
            return axes;
        }
    }
}
