using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SushiToss.Engine.Core;
using SushiToss.Engine.Logging;

namespace SushiToss.Engine.Physics;

/// <summary>
/// The engine's physics service on Jitter2, created on first use and stepped once per fixed step.
/// Each step: pending collider changes and teleports are applied, queued forces turn into velocity,
/// the world steps, transforms are written from the bodies, and first contacts are delivered as
/// OnCollisionEnter on the main thread.
/// </summary>
public sealed class PhysicsWorld : IFrameSystem, IPreparesWhileHeld, IDisposable
{
    readonly EngineRuntime runtime;
    readonly World world;
    readonly Dictionary<ulong, Collider> shapeOwners = [];
    readonly LayerCollisionFilter layers;
    readonly List<Rigidbody> rigidbodies = [];
    readonly List<PhysicsBody> staticBodies = [];
    readonly List<Collider> pendingColliders = [];
    List<ContactEvent> contactEvents = new(64);
    List<ContactEvent> dispatching = new(64);
    readonly List<Behaviour> receivers = [];
    HashSet<(ulong, ulong)> touching = [];
    HashSet<(ulong, ulong)> touchingNext = [];
    readonly Predicate<(ulong, ulong)> forgetPair;
    ulong forgetting;
    bool treeDirty;
    bool stepping;

    // Ray cast state kept in fields so the filters need no allocation per cast.
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    int rayMask;

    PhysicsWorld(EngineRuntime runtime)
    {
        PhysicsWarmUp.WaitForPrivateWorld(TimeSpan.FromSeconds(2));
        this.runtime = runtime;
        world = new World
        {
            SubstepCount = 2,
            SolveMode = SolveMode.Deterministic,
        };
        layers = new LayerCollisionFilter(shapeOwners);
        world.BroadPhaseFilter = layers;
        rayPre = proxy => proxy is RigidBodyShape s && shapeOwners.TryGetValue(s.ShapeId, out var c) && (rayMask & (1 << (c.GameObject.Layer & 31))) != 0;
        rayPost = result => result.Lambda > 0f;
        forgetPair = pair => pair.Item1 == forgetting || pair.Item2 == forgetting;
        runtime.AddSystem(FramePhase.FixedStep, this);
    }

    /// <summary>The running engine's physics world (created on first use).</summary>
    public static PhysicsWorld Current
    {
        get
        {
            var rt = EngineRuntime.Current;
            return rt.GetService<PhysicsWorld>() ?? Create(rt);
        }
    }

    // Apart from the getter: the creation closure would otherwise be allocated on every call.
    static PhysicsWorld Create(EngineRuntime rt) => rt.GetOrCreateService(() => new PhysicsWorld(rt));

    /// <summary>The world if one exists; used by hooks that must not create it (disable, destroy).</summary>
    internal static PhysicsWorld? Find() => EngineRuntime.HasCurrent ? EngineRuntime.Current.GetService<PhysicsWorld>() : null;

    public Vector3 Gravity
    {
        get => world.Gravity.ToV();
        set
        {
            if (!JitterMath.IsFinite(value)) throw new ArgumentException("gravity must be finite", nameof(value));
            world.Gravity = value.ToJ();
        }
    }

    /// <summary>Solver substeps per fixed step (2 by default: 0.01 s each at the 0.02 s fixed step).</summary>
    public int SubstepCount
    {
        get => world.SubstepCount;
        set => world.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Solver and relaxation iterations per substep.</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => world.SolverIterations;
        set => world.SolverIterations = value;
    }

    public PhysicsThreading Threading { get; set; } = PhysicsThreading.Automatic;

    /// <summary>
    /// Whether OnCollisionEnter receives one record filled anew for every contact instead of a new one each
    /// time (no allocation per contact); a handler must then not keep the record past its call. Off by default.
    /// </summary>
    public bool ReuseCollisionCallbacks { get; set; }

    Collision? sharedCollision;

    /// <summary>
    /// Contacts solved in a fixed order, so the same scene and inputs give the same motion in every run
    /// (seeded replays, reproducible balance runs); off trades that for the solver's free order.
    /// </summary>
    public bool Deterministic
    {
        get => world.SolveMode == SolveMode.Deterministic;
        set => world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>Awake bodies from which the automatic mode uses worker threads.</summary>
    public int MultithreadingThreshold { get; set; } = 256;

    /// <summary>Whether resting bodies may fall asleep (on by default; benchmarks switch it off for the worst case).</summary>
    public bool AllowSleeping
    {
        get => world.AllowDeactivation;
        set => world.AllowDeactivation = value;
    }

    /// <summary>Wall time of the last step's simulation work (Jitter's Step), in milliseconds.</summary>
    public double LastStepMilliseconds { get; private set; }

    /// <summary>Bodies in the simulation; those kept for switched-off objects do not count.</summary>
    public int BodyCount => world.RigidBodies.Count - parkedBodies;

    int parkedBodies;

    internal World Jitter => world;

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        layers.SetIgnore(layerA, layerB, ignore);
        // Pairs that now touch again must be found anew; waking everything is the simple safe way.
        if (!ignore) WakeAll();
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => !layers.Collides(layerA, layerB);

    void WakeAll()
    {
        foreach (var rb in rigidbodies) rb.body?.Body.SetActivationState(true);
    }

    // ---- membership -------------------------------------------------------------------------

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.body is not null) return;
        // A body switched off earlier comes back as itself (a pooled shot is switched on again on every throw):
        // no new body, no new callback, and its id, which orders contacts, stays the same.
        var pb = Unpark(ref rb.parked);
        if (pb is null)
        {
            var created = world.CreateRigidBody();
            pb = new PhysicsBody(created, rb, null);
            created.BeginCollide += arbiter => OnBeginCollide(created, arbiter);
        }
        rb.body = pb;
        pb.TeleportToTransform();
        pb.ApplyMotionType();
        pb.Body.AffectedByGravity = rb.UseGravity;
        pb.SetVelocity(rb.storedVelocity);
        pb.SetAngularVelocity(rb.storedAngularVelocity);
        pb.ApplyMaterial();
        rb.dampingStep = -1f;
        rigidbodies.Add(rb);
        AddColliders(rb.GameObject);
        treeDirty = true;
    }

    /// <summary>Marks the enabled colliders of an object and its children that have no body of their own (as GetComponentsInChildren, without the array).</summary>
    void AddColliders(GameObject go)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Collider c && c.IsActiveAndEnabled) MarkPending(c);
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++) AddColliders(t.GetChild(i).GameObject);
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        var pb = rb.body;
        if (pb is null) return;
        rb.storedVelocity = pb.Body.Velocity.ToV();
        rb.storedAngularVelocity = pb.Body.AngularVelocity.ToV();
        // Detach takes each collider out of the list; from the end, so nothing is skipped.
        for (var i = pb.Colliders.Count - 1; i >= 0; i--)
        {
            var c = pb.Colliders[i];
            Detach(c);
            if (c.IsActiveAndEnabled && !c.IsDestroyPending) MarkPending(c);
        }
        rb.body = null;
        rigidbodies.Remove(rb);
        if (rb.IsDestroyed || rb.IsDestroyPending)
        {
            world.Remove(pb.Body);
            return;
        }
        // Kept for the next switch-on: shapeless and static it touches nothing and costs the step nothing.
        var body = pb.Body;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.Force = JVector.Zero;
        body.Torque = JVector.Zero;
        body.EnableCcd = false;
        body.MotionType = MotionType.Static;
        Park(ref rb.parked, pb);
    }

    /// <summary>Lets go of the static body a switched-off collider kept (it is being destroyed).</summary>
    internal void ReleaseParked(Collider c)
    {
        c.spare = null;
        if (Unpark(ref c.parkedStatic) is { } pb) world.Remove(pb.Body);
    }

    /// <summary>Lets go of the body a switched-off Rigidbody kept (it is being destroyed).</summary>
    internal void ReleaseParked(Rigidbody rb)
    {
        if (Unpark(ref rb.parked) is { } pb) world.Remove(pb.Body);
    }

    void Park(ref PhysicsBody? slot, PhysicsBody pb)
    {
        // A kept body comes back with its old id: the pairs it touched must not hide its next first contacts.
        forgetting = pb.Body.RigidBodyId;
        touching.RemoveWhere(forgetPair);
        if (slot is not null && ReferenceEquals(slot.Body.World, world)) world.Remove(Unpark(ref slot)!.Body);
        slot = pb;
        parkedBodies++;
    }

    /// <summary>Takes a kept body out of its slot; none when there is none or it belongs to an earlier world.</summary>
    PhysicsBody? Unpark(ref PhysicsBody? slot)
    {
        var pb = slot;
        slot = null;
        if (pb is null || !ReferenceEquals(pb.Body.World, world)) return null;
        parkedBodies--;
        return pb;
    }

    internal void ColliderStateChanged(Collider c, bool enabled)
    {
        if (!enabled)
        {
            Detach(c);
            return;
        }
        MarkPending(c);
    }

    internal void MaterialChanged(Collider c)
    {
        c.body?.ApplyMaterial();
    }

    void MarkPending(Collider c)
    {
        if (c.pending) return;
        c.pending = true;
        pendingColliders.Add(c);
    }

    static Rigidbody? OwnerOf(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null) return rb.body is not null ? rb : null;
        }
        return null;
    }

    void Resolve(Collider c)
    {
        if (c.IsDestroyed || !c.IsActiveAndEnabled)
        {
            Detach(c);
            return;
        }
        var rb = OwnerOf(c);
        if (rb is not null)
        {
            if (!ReferenceEquals(c.body, rb.body))
            {
                Detach(c);
                Attach(c, rb.body!);
            }
            else
            {
                RefreshShape(c, force: true);
            }
            return;
        }
        if (c.body is null || c.body.Rigidbody is not null)
        {
            Detach(c);
            // The static body of a collider switched off before is kept in the world and taken back.
            var pb = Unpark(ref c.parkedStatic);
            if (pb is null)
            {
                var body = world.CreateRigidBody();
                body.MotionType = MotionType.Static;
                pb = new PhysicsBody(body, null, c);
            }
            pb.TeleportToTransform();
            staticBodies.Add(pb);
            Attach(c, pb);
        }
        else
        {
            RefreshShape(c, force: true);
        }
    }

    void Attach(Collider c, PhysicsBody pb)
    {
        c.body = pb;
        pb.Colliders.Add(c);
        RefreshShape(c, force: true);
        pb.ApplyMaterial();
        treeDirty = true;
    }

    void Detach(Collider c)
    {
        var pb = c.body;
        if (pb is null) return;
        RemoveShape(c);
        pb.Colliders.Remove(c);
        c.body = null;
        if (pb.Rigidbody is null)
        {
            // Shapeless and static, the body costs the world nothing: kept for the collider's next switch-on.
            if (c.IsDestroyed || c.IsDestroyPending) world.Remove(pb.Body);
            else Park(ref c.parkedStatic, pb);
            var i = staticBodies.IndexOf(pb);
            if (i >= 0)
            {
                staticBodies[i] = staticBodies[^1];
                staticBodies.RemoveAt(staticBodies.Count - 1);
            }
        }
        else
        {
            pb.ApplyMass();
            pb.ApplyMaterial();
            UpdateExtent(pb);
            pb.Body.SetActivationState(true);
        }
    }

    void RemoveShape(Collider c)
    {
        if (c.shape is null || c.body is null) return;
        shapeOwners.Remove(c.shape.ShapeId);
        c.body.Body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
        c.spare = c.shape;
        c.shape = null;
    }

    /// <summary>Rebuilds the collider's shape when its scale or its place in the body's frame changed.</summary>
    void RefreshShape(Collider c, bool force)
    {
        var pb = c.body!;
        var ct = c.Transform;
        c.syncedVersion = ct.Version;
        var reference = pb.Reference;
        var scale = Vector3.Abs(ct.LossyScale);
        var inverse = Quaternion.Inverse(reference.Rotation);
        var relPos = Vector3.Transform(ct.TransformPoint(c.Center) - reference.Position, inverse);
        var relRot = Quaternion.Normalize(inverse * ct.Rotation);
        if (!force && c.shape is not null && Near(scale, c.builtScale) && Near(relPos, c.builtPosition) && Math.Abs(Quaternion.Dot(relRot, c.builtRotation)) > 0.999999f)
            return;
        if (!force && c.shape is null && Near(scale, c.builtScale)) return; // still degenerate
        RemoveShape(c);
        c.builtScale = scale;
        c.builtPosition = relPos;
        c.builtRotation = relRot;
        var shape = ReuseSpare(c, scale, relPos, relRot);
        if (shape is null && c.CreateShape(scale) is { } created)
        {
            shape = relPos.LengthSquared() > 1e-12f || Math.Abs(relRot.W) < 0.999999f
                ? new TransformedShape(created, relPos.ToJ(), JMatrix.CreateFromQuaternion(relRot.ToJ()))
                : created;
        }
        if (shape is not null)
        {
            pb.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            shapeOwners[shape.ShapeId] = c;
            c.shape = shape;
        }
        pb.ApplyMass();
        UpdateExtent(pb);
        if (pb.Rigidbody is not null) pb.Body.SetActivationState(true);
        treeDirty = true;
    }

    /// <summary>
    /// The collider's last shape given the new size and place, when its kind fits (a scale tween resizes the
    /// same shape on every frame instead of making one per frame); none when a new one must be made.
    /// </summary>
    static RigidBodyShape? ReuseSpare(Collider c, Vector3 scale, Vector3 relPos, Quaternion relRot)
    {
        var spare = c.spare;
        if (spare is null) return null;
        var offset = relPos.LengthSquared() > 1e-12f || Math.Abs(relRot.W) < 0.999999f;
        if (spare.RigidBody is not null || offset != spare is TransformedShape || !c.Fits(spare))
        {
            c.spare = null;
            return null;
        }
        if (!c.Resize(spare, scale)) return null; // degenerate for now: kept for when it grows again
        if (spare is TransformedShape moved)
        {
            moved.Translation = relPos.ToJ();
            moved.Transformation = JMatrix.CreateFromQuaternion(relRot.ToJ());
        }
        c.spare = null;
        return spare;
    }

    static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= 1e-10f * Math.Max(1f, a.LengthSquared());

    static void UpdateExtent(PhysicsBody pb)
    {
        var min = float.MaxValue;
        foreach (var c in pb.Colliders)
            if (c.shape is not null) min = Math.Min(min, c.MinHalfExtent(c.builtScale));
        pb.MinHalfExtent = min == float.MaxValue ? 0f : min;
    }

    // ---- stepping ---------------------------------------------------------------------------

    void IFrameSystem.Tick(float deltaTime) => Step(deltaTime);

    /// <summary>One fixed step of the simulation (the frame loop calls this; tests and benchmarks may too).</summary>
    public void Step(float dt)
    {
        if (dt <= 0f || stepping) return;
        stepping = true;
        try
        {
            SyncStructure();
            PrepareBodies(dt);
            var multi = Threading switch
            {
                PhysicsThreading.MultiThreaded => true,
                PhysicsThreading.SingleThreaded => false,
                _ => world.RigidBodies.ActiveCount >= MultithreadingThreshold && Environment.ProcessorCount > 1,
            };
            var start = Stopwatch.GetTimestamp();
            world.Step(dt, multi);
            LastStepMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            treeDirty = false;
            WriteBack();
            CollectNewContacts();
        }
        finally
        {
            stepping = false;
        }
        DispatchContacts();
    }

    /// <summary>Colliders made or moved since the last step take their shapes and their place in the tree.</summary>
    void SyncForQuery()
    {
        SyncStructure();
        if (!treeDirty) return;
        world.DynamicTree.Update(false, 0f);
        treeDirty = false;
    }

    /// <summary>
    /// While steps are held (a scene being built part by part), each frame's new colliders get their shapes and
    /// tree entries then, so the first step of the whole scene does not make them all at once.
    /// </summary>
    void IPreparesWhileHeld.PrepareWhileHeld()
    {
        if (!stepping) SyncForQuery();
    }

    /// <summary>Applies collider changes and teleports made by code since the last step.</summary>
    internal void SyncStructure()
    {
        for (var i = 0; i < pendingColliders.Count; i++)
        {
            var c = pendingColliders[i];
            c.pending = false;
            Resolve(c);
        }
        pendingColliders.Clear();

        foreach (var rb in rigidbodies)
        {
            var pb = rb.body!;
            var t = rb.Transform;
            if (t.Version != rb.syncedVersion)
            {
                pb.TeleportToTransform();
                treeDirty = true;
            }
            foreach (var c in pb.Colliders)
                if (c.Transform.Version != c.syncedVersion) RefreshShape(c, force: false);
        }

        foreach (var pb in staticBodies)
        {
            var c = pb.StaticCollider!;
            if (c.Transform.Version == c.syncedVersion) continue;
            pb.TeleportToTransform();
            RefreshShape(c, force: false);
            treeDirty = true;
        }
    }

    void PrepareBodies(float dt)
    {
        foreach (var rb in rigidbodies)
        {
            var pb = rb.body!;
            var body = pb.Body;
            if (rb.hasPendingMove)
            {
                rb.hasPendingMove = false;
                if (body.MotionType == MotionType.Kinematic)
                {
                    body.Velocity = ((rb.movePosition - body.Position.ToV()) / dt).ToJ();
                    var delta = rb.moveRotation * Quaternion.Inverse(body.Orientation.ToQ());
                    if (delta.W < 0f) delta = -delta;
                    var angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                    var axis = new Vector3(delta.X, delta.Y, delta.Z);
                    body.AngularVelocity = (axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) * (angle / dt) : Vector3.Zero).ToJ();
                    body.SetActivationState(true);
                    rb.kinematicMoveActive = true;
                }
                else
                {
                    body.Position = rb.movePosition.ToJ();
                    body.Orientation = rb.moveRotation.ToJ();
                    body.SetActivationState(true);
                }
            }
            if (rb.hasPendingForces)
            {
                rb.hasPendingForces = false;
                if (body.MotionType == MotionType.Dynamic)
                {
                    var dv = (rb.pendingForce / rb.Mass + rb.pendingAcceleration) * dt;
                    var dw = pb.InverseInertiaWorld(rb.pendingTorque * dt) + rb.pendingAngularAcceleration * dt;
                    if (dv != Vector3.Zero) body.Velocity = (body.Velocity.ToV() + dv).ToJ();
                    if (dw != Vector3.Zero) body.AngularVelocity = (body.AngularVelocity.ToV() + dw).ToJ();
                    body.SetActivationState(true);
                }
                rb.pendingForce = rb.pendingAcceleration = rb.pendingTorque = rb.pendingAngularAcceleration = Vector3.Zero;
            }
            if (rb.dampingStep != dt)
            {
                rb.dampingStep = dt;
                body.Damping = (1f - 1f / (1f + rb.Drag * dt), 1f - 1f / (1f + rb.AngularDrag * dt));
            }
            if (body.MotionType == MotionType.Dynamic && body.IsActive)
            {
                var v = body.Velocity.ToV();
                rb.velocityBeforeStep = v;
                var ccd = rb.CollisionDetection switch
                {
                    CollisionDetectionMode.Continuous => true,
                    CollisionDetectionMode.Discrete => false,
                    _ => pb.MinHalfExtent > 0f && v.Length() * dt > 0.75f * pb.MinHalfExtent,
                };
                if (body.EnableCcd != ccd) body.EnableCcd = ccd;
            }
            else
            {
                rb.velocityBeforeStep = body.MotionType == MotionType.Static ? Vector3.Zero : body.Velocity.ToV();
            }
        }
    }

    void WriteBack()
    {
        foreach (var rb in rigidbodies)
        {
            var pb = rb.body!;
            var body = pb.Body;
            if (rb.kinematicMoveActive)
            {
                rb.kinematicMoveActive = false;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            else if (!body.IsActive)
            {
                continue;
            }
            var t = rb.Transform;
            t.SetPositionAndRotation(body.Position.ToV(), body.Orientation.ToQ());
            rb.syncedVersion = t.Version;
            foreach (var c in pb.Colliders) c.syncedVersion = c.Transform.Version;
        }
    }

    // ---- contacts ---------------------------------------------------------------------------

    /// <summary>Combines the two colliders' materials for a new shape pair (raised on the stepping thread).</summary>
    void OnBeginCollide(RigidBody sender, Arbiter arbiter)
    {
        // Both bodies raise the event when both are ours; handle it once.
        if (!ReferenceEquals(sender, arbiter.Body1) && arbiter.Body1.Tag is PhysicsBody { Rigidbody: not null }) return;
        ref var data = ref arbiter.Handle.Data;
        if (!shapeOwners.TryGetValue(data.Key.Key1, out var a) || !shapeOwners.TryGetValue(data.Key.Key2, out var b)) return;
        var ma = a.EffectiveMaterial;
        var mb = b.EffectiveMaterial;
        data.Friction = PhysicMaterial.CombineFriction(ma, mb);
        data.Restitution = PhysicMaterial.CombineBounciness(ma, mb);
    }

    /// <summary>Finds the body pairs that touch now and did not touch after the previous step.</summary>
    void CollectNewContacts()
    {
        touchingNext.Clear();
        contactEvents.Clear();
        foreach (var rb in rigidbodies)
        {
            foreach (var arbiter in rb.body!.Body.Contacts)
            {
                var id1 = arbiter.Body1.RigidBodyId;
                var id2 = arbiter.Body2.RigidBodyId;
                var key = id1 < id2 ? (id1, id2) : (id2, id1);
                if (touchingNext.Contains(key) || !Touching(arbiter, out var contact)) continue;
                touchingNext.Add(key);
                if (!touching.Contains(key) && Describe(arbiter, contact) is { } e) contactEvents.Add(e);
            }
        }
        (touching, touchingNext) = (touchingNext, touching);
        // A body's contact list is in the order the solver happened to meet its pairs, which differs from run
        // to run; two shots striking one object in the same step must reach it in the same order every time.
        // Sorted as a span with a kept comparison: List.Sort with a comparer makes a delegate on every call.
        if (contactEvents.Count > 1) System.Runtime.InteropServices.CollectionsMarshal.AsSpan(contactEvents).Sort(ContactEventOrder);
    }

    static readonly Comparison<ContactEvent> ContactEventOrder = static (a, b) =>
    {
        var c = a.Body1.Body.RigidBodyId.CompareTo(b.Body1.Body.RigidBodyId);
        return c != 0 ? c : a.Body2.Body.RigidBodyId.CompareTo(b.Body2.Body.RigidBodyId);
    };

    /// <summary>Separation up to which a contact counts as touching (swept contacts exist before the bodies meet).</summary>
    const float TouchTolerance = 0.005f;

    /// <summary>Whether the arbiter holds a valid contact point where the shapes touch or overlap.</summary>
    static bool Touching(Arbiter arbiter, out ContactData.Contact touching)
    {
        ref var data = ref arbiter.Handle.Data;
        var p1 = arbiter.Body1.Position;
        var p2 = arbiter.Body2.Position;
        for (var i = 0; i < 4; i++)
        {
            var mask = i switch { 0 => ContactData.MaskContact0, 1 => ContactData.MaskContact1, 2 => ContactData.MaskContact2, _ => ContactData.MaskContact3 };
            if ((data.UsageMask & mask) == 0) continue;
            var c = i switch { 0 => data.Contact0, 1 => data.Contact1, 2 => data.Contact2, _ => data.Contact3 };
            var a = (p1 + c.RelativePosition1).ToV();
            var b = (p2 + c.RelativePosition2).ToV();
            if (Vector3.Dot(b - a, c.Normal.ToV()) <= TouchTolerance)
            {
                touching = c;
                return true;
            }
        }
        touching = default;
        return false;
    }

    ContactEvent? Describe(Arbiter arbiter, in ContactData.Contact contact)
    {
        if (arbiter.Body1.Tag is not PhysicsBody b1 || arbiter.Body2.Tag is not PhysicsBody b2) return null;
        ref var data = ref arbiter.Handle.Data;
        shapeOwners.TryGetValue(data.Key.Key1, out var s1);
        shapeOwners.TryGetValue(data.Key.Key2, out var s2);
        // The arbiter's first shape belongs to its first body; fall back on the bodies' first colliders.
        var c1 = s1 is not null && ReferenceEquals(s1.body, b1) ? s1 : s2 is not null && ReferenceEquals(s2.body, b1) ? s2 : FirstCollider(b1);
        var c2 = s2 is not null && ReferenceEquals(s2.body, b2) ? s2 : s1 is not null && ReferenceEquals(s1.body, b2) ? s1 : FirstCollider(b2);
        if (c1 is null || c2 is null) return null;
        var a = (arbiter.Body1.Position + contact.RelativePosition1).ToV();
        var b = (arbiter.Body2.Position + contact.RelativePosition2).ToV();
        var v1 = b1.Rigidbody?.velocityBeforeStep ?? Vector3.Zero;
        var v2 = b2.Rigidbody?.velocityBeforeStep ?? Vector3.Zero;
        var normal = contact.Normal.ToV();
        // Either body may be the arbiter's first; the lower id goes first, so the two sides hear of it in a fixed order.
        return arbiter.Body1.RigidBodyId <= arbiter.Body2.RigidBodyId
            ? new ContactEvent(b1, b2, c1, c2, (a + b) * 0.5f, normal, v1, v2)
            : new ContactEvent(b2, b1, c2, c1, (a + b) * 0.5f, -normal, v2, v1);
    }

    static Collider? FirstCollider(PhysicsBody pb) => pb.Colliders.Count > 0 ? pb.Colliders[0] : null;

    void DispatchContacts()
    {
        if (contactEvents.Count == 0) return;
        // The two lists take turns, so the events of every step are delivered without a copy.
        var events = contactEvents;
        (contactEvents, dispatching) = (dispatching, contactEvents);
        contactEvents.Clear();
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            // Jitter's contact normal pushes the second body along it: it points from the first to the second.
            Deliver(e.Collider1, e.Body1, e.Collider2, e.Body2, e.Point, -e.Normal, e.Velocity2 - e.Velocity1);
            Deliver(e.Collider2, e.Body2, e.Collider1, e.Body1, e.Point, e.Normal, e.Velocity1 - e.Velocity2);
        }
        events.Clear();
    }

    /// <summary>Tells the behaviours of one side of a new contact about the other side.</summary>
    void Deliver(Collider collider, PhysicsBody body, Collider otherCollider, PhysicsBody other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        if (collider.IsDestroyed) return;
        receivers.Clear();
        Collect(collider.GameObject);
        var rbObject = body.Rigidbody?.GameObject;
        if (rbObject is not null && !ReferenceEquals(rbObject, collider.GameObject)) Collect(rbObject);
        // Most contacts (shots on walls and floors) have no listener: no collision record is made for them.
        if (receivers.Count == 0) return;
        Collision collision;
        if (ReuseCollisionCallbacks)
        {
            collision = sharedCollision ??= new Collision(other.Owner, point, normal, relativeVelocity);
            collision.Set(other.Owner, point, normal, relativeVelocity, otherCollider, other.Rigidbody);
        }
        else
        {
            collision = new Collision(other.Owner, point, normal, relativeVelocity) { Collider = otherCollider, Rigidbody = other.Rigidbody };
        }
        for (var i = 0; i < receivers.Count; i++)
        {
            var b = receivers[i];
            if (!b.IsActiveAndEnabled) continue;
            // Called directly rather than through a hook delegate: contacts come by the hundred.
            try
            {
                b.OnCollisionEnter(collision);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{nameof(Behaviour.OnCollisionEnter)} of {b.GetType().Name} on '{b.Name}'");
            }
        }
        receivers.Clear();
    }

    void Collect(GameObject go)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && b is not Collider && b is not Rigidbody && (b.Hooks & HookMask.CollisionEnter) != 0) receivers.Add(b);
    }

    readonly record struct ContactEvent(PhysicsBody Body1, PhysicsBody Body2, Collider Collider1, Collider Collider2, Vector3 Point, Vector3 Normal, Vector3 Velocity1, Vector3 Velocity2);

    // ---- queries ----------------------------------------------------------------------------

    /// <summary>The nearest collider on the ray within maxDistance on the layers of layerMask.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (!JitterMath.IsFinite(origin) || !JitterMath.IsFinite(direction) || direction.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return false;
        if (!stepping) SyncForQuery();
        var dir = Vector3.Normalize(direction);
        rayMask = layerMask;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance)) found = world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), rayPre, rayPost, out proxy, out normal, out lambda);
        else found = world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape shape || !shapeOwners.TryGetValue(shape.ShapeId, out var collider)) return false;
        hit = new RaycastHit(collider, origin + dir * lambda, normal.ToV(), lambda);
        return true;
    }

    public void Dispose()
    {
        runtime.RemoveSystem(FramePhase.FixedStep, this);
        foreach (var pb in staticBodies.Concat(rigidbodies.Select(r => r.body!)))
        {
            foreach (var c in pb.Colliders)
            {
                c.body = null;
                c.shape = null;
            }
        }
        foreach (var rb in rigidbodies) rb.body = null;
        rigidbodies.Clear();
        staticBodies.Clear();
        shapeOwners.Clear();
        world.Dispose();
    }
}
