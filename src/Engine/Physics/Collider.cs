using System.Numerics;
using Jitter2.Collision.Shapes;
using SushiToss.Engine.Core;
using SushiToss.Engine.Storage;

namespace SushiToss.Engine.Physics;

/// <summary>
/// A collision shape on an object. It belongs to the nearest enabled Rigidbody on its object or an
/// ancestor (several colliders under one body form a compound); without one it is static. Its size
/// follows the object's world scale, and switching it off takes it out of the simulation at once.
/// </summary>
public abstract class Collider : Behaviour
{
    [SerializeField] Vector3 center;
    [SerializeField] PhysicMaterial? material;

    // Run-time state owned by the physics world; never copied to clones.
    [NonSerialized] internal PhysicsBody? body;
    [NonSerialized] internal RigidBodyShape? shape;
    [NonSerialized] internal RigidBodyShape? spare; // the last shape taken out, reused by the next build
    [NonSerialized] internal PhysicsBody? parkedStatic; // the static body kept while switched off
    [NonSerialized] internal bool pending;
    [NonSerialized] internal long syncedVersion = -1;
    [NonSerialized] internal Vector3 builtScale;
    [NonSerialized] internal Vector3 builtPosition;
    [NonSerialized] internal Quaternion builtRotation;

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>The surface material; none means the default (friction 0.6, no bounce).</summary>
    public PhysicMaterial? Material
    {
        get => material;
        set
        {
            material = value;
            if (body is not null) PhysicsWorld.Find()?.MaterialChanged(this);
        }
    }

    /// <summary>Same as Material (the name content written for the classic engine uses).</summary>
    public PhysicMaterial? SharedMaterial
    {
        get => Material;
        set => Material = value;
    }

    internal PhysicMaterial EffectiveMaterial => material ?? PhysicMaterial.Default;

    /// <summary>The body this collider moves with, or none while it is static or switched off.</summary>
    public Rigidbody? AttachedRigidbody => body?.Rigidbody;

    /// <summary>Whether the collider currently takes part in the simulation.</summary>
    public bool IsInSimulation => shape is not null;

    protected override void OnEnable() => PhysicsWorld.Current.ColliderStateChanged(this, enabled: true);

    protected override void OnDisable() => PhysicsWorld.Find()?.ColliderStateChanged(this, enabled: false);

    protected override void OnDestroy() => PhysicsWorld.Find()?.ReleaseParked(this);

    /// <summary>Asks the world to rebuild the shape before the next step (size or centre changed).</summary>
    protected void ShapeChanged()
    {
        if (IsActiveAndEnabled) PhysicsWorld.Find()?.ColliderStateChanged(this, enabled: true);
    }

    /// <summary>
    /// The shape at the given absolute world scale, centred on the collider's centre, or none when the
    /// scale makes it degenerate (an object scaled to zero while it pops up has no collision yet).
    /// </summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 scale);

    /// <summary>Whether a shape this collider built before can take a new size in place (Resize).</summary>
    internal virtual bool Fits(RigidBodyShape shape) => false;

    /// <summary>Gives a fitting shape the size of this collider at a scale; false when that size is degenerate.</summary>
    internal virtual bool Resize(RigidBodyShape shape, Vector3 scale) => false;

    /// <summary>Half of the smallest extent of the shape at a scale; the automatic swept-contact test uses it.</summary>
    internal abstract float MinHalfExtent(Vector3 scale);

    internal const float MinimumSize = 1e-4f;
}
