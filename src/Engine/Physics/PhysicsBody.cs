using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SushiToss.Engine.Core;

namespace SushiToss.Engine.Physics;

/// <summary>
/// One simulated body: a Rigidbody's (dynamic or kinematic) or a static collider's. Its frame is the
/// owner's transform without scale; the colliders' shapes sit in that frame.
/// </summary>
sealed class PhysicsBody
{
    public PhysicsBody(RigidBody body, Rigidbody? rigidbody, Collider? staticCollider)
    {
        Body = body;
        Rigidbody = rigidbody;
        StaticCollider = staticCollider;
        body.Tag = this;
    }

    public RigidBody Body { get; }

    /// <summary>The component driving this body; none for a static collider's body.</summary>
    public Rigidbody? Rigidbody { get; }

    public Collider? StaticCollider { get; }

    public List<Collider> Colliders { get; } = new(1);

    /// <summary>Half of the smallest extent over the body's shapes; drives the automatic swept contacts.</summary>
    public float MinHalfExtent { get; set; }

    public Transform Reference => Rigidbody is not null ? Rigidbody.Transform : StaticCollider!.Transform;

    /// <summary>The object other bodies see in their contact callbacks.</summary>
    public GameObject Owner => Reference.GameObject;

    public void ApplyMass()
    {
        if (Rigidbody is null || Body.MotionType != MotionType.Dynamic) return;
        try
        {
            Body.SetMassInertia(Rigidbody.Mass);
        }
        catch (ArgumentException)
        {
            Body.SetMassInertia(JSymmetricMatrix.Identity * Rigidbody.Mass, Rigidbody.Mass);
        }
    }

    public void ApplyMotionType()
    {
        if (Rigidbody is null) return;
        var wanted = Rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Body.MotionType != wanted)
        {
            Body.MotionType = wanted;
            if (wanted == MotionType.Kinematic)
            {
                Body.Velocity = JVector.Zero;
                Body.AngularVelocity = JVector.Zero;
            }
        }
        ApplyMass();
        ApplyConstraints();
        Body.SetActivationState(true);
    }

    public void ApplyConstraints()
    {
        if (Rigidbody is null) return;
        Body.AllowedMotion = Rigidbody.AllowedMotion;
        Body.SetActivationState(true);
    }

    public void SetVelocity(Vector3 v)
    {
        if (Body.MotionType == MotionType.Static) return;
        Body.Velocity = v.ToJ();
        if (v != Vector3.Zero) Body.SetActivationState(true);
    }

    public void SetAngularVelocity(Vector3 w)
    {
        if (Body.MotionType == MotionType.Static) return;
        Body.AngularVelocity = w.ToJ();
        if (w != Vector3.Zero) Body.SetActivationState(true);
    }

    /// <summary>Angular velocity change for an angular impulse, through the world-space inverse inertia.</summary>
    public Vector3 InverseInertiaWorld(Vector3 angularImpulse)
    {
        if (Body.MotionType != MotionType.Dynamic) return Vector3.Zero;
        var j = angularImpulse.ToJ();
        return JVector.Transform(j, Body.Data.InverseInertiaWorld).ToV();
    }

    /// <summary>Puts the body where its owner's transform is (a teleport: saved contacts are dropped).</summary>
    public void TeleportToTransform()
    {
        var t = Reference;
        var p = t.Position;
        var q = t.Rotation;
        if (JitterMath.IsFinite(p)) Body.Position = p.ToJ();
        Body.Orientation = q.ToJ();
        if (Rigidbody is not null) Rigidbody.syncedVersion = t.Version;
    }

    /// <summary>Friction and bounciness the solver uses before a pair's materials are combined.</summary>
    public void ApplyMaterial()
    {
        var m = Colliders.Count > 0 ? Colliders[0].EffectiveMaterial : PhysicMaterial.Default;
        Body.Friction = Math.Max(0f, m.DynamicFriction);
        Body.Restitution = Math.Clamp(m.Bounciness, 0f, 1f);
    }
}
