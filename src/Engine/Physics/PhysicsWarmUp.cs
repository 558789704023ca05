using System.Diagnostics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SushiToss.Engine.Logging;

namespace SushiToss.Engine.Physics;

/// <summary>
/// Runs the physics engine's code once on a worker while the window opens, so that the first step of a freshly
/// built room does not compile the broad phase, every contact pair kind and the solver on the main thread in one
/// frame (about 80 ms on a software-GL desktop). A private world of every shape kind the colliders make, resting
/// on and against each other, is stepped on one thread and on several, cast a ray into and thrown away; the
/// engine's own stepping code is compiled beside it.
/// The world of the game waits for the private world to be gone before it is made: the physics engine numbers
/// bodies and shapes from one counter for the whole process, so a warm-up still stepping would hand out numbers
/// in between.
/// </summary>
public static class PhysicsWarmUp
{
    static readonly object Gate = new();
    static readonly ManualResetEventSlim WorldGone = new(false);
    static Task? running;

    /// <summary>Starts the warm-up on a worker (once per process); later calls do nothing.</summary>
    public static void Start()
    {
        lock (Gate)
        {
            running ??= Task.Factory.StartNew(Run, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
    }

    /// <summary>Whether a warm-up was started and has ended.</summary>
    public static bool IsDone
    {
        get
        {
            lock (Gate) return running is { IsCompleted: true };
        }
    }

    /// <summary>Milliseconds the warm-up took on its worker (0 until it has ended).</summary>
    public static double Milliseconds { get; private set; }

    /// <summary>Waits until a started warm-up's private world is gone, for at most the given time; at once when none was started.</summary>
    internal static void WaitForPrivateWorld(TimeSpan timeout)
    {
        lock (Gate)
        {
            if (running is null) return;
        }
        if (WorldGone.IsSet) return;
        var start = Stopwatch.GetTimestamp();
        if (!WorldGone.Wait(timeout)) Log.Warning($"The physics warm-up still steps after {timeout.TotalSeconds:F1} s; the game's world is made beside it");
        else Log.Info($"The physics world waited {Stopwatch.GetElapsedTime(start).TotalMilliseconds:F0} ms for the warm-up's world");
    }

    static void Run()
    {
        var start = Stopwatch.GetTimestamp();
        try
        {
            _ = StepPrivateWorld();
            WorldGone.Set();
            PrepareEngineCode();
        }
        catch (Exception e)
        {
            // Only time is at stake: the game's first step compiles what is left.
            Log.Exception(e, "physics warm-up");
        }
        finally
        {
            WorldGone.Set();
        }
        Milliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Log.Info($"Physics warm-up done in {Milliseconds:F0} ms on a worker");
    }

    /// <summary>
    /// A small room of every shape kind the colliders make, stepped the way the game's world steps; returns the
    /// pairs of kinds that touched (each pair of kinds meets its own contact code).
    /// </summary>
    internal static HashSet<(string, string)> StepPrivateWorld()
    {
        var kindOf = new Dictionary<RigidBody, string>();
        using var world = new World { SubstepCount = 2, SolveMode = SolveMode.Deterministic };
        world.BroadPhaseFilter = new LayerCollisionFilter([]);
        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(40f, 1f, 40f));
        floor.Position = new JVector(0f, -0.5f, 0f);
        floor.MotionType = MotionType.Static;
        kindOf[floor] = "floor";
        var wall = world.CreateRigidBody();
        // Its face stands at x = 5.5.
        wall.AddShape(new TransformedShape(new BoxShape(1f, 4f, 20f), new JVector(0f, 2f, 0f), JMatrix.CreateRotationY(MathF.PI)));
        wall.Position = new JVector(6f, 0f, 0f);
        wall.MotionType = MotionType.Static;
        kindOf[wall] = "wall";

        // Each kind with its half width along x and its half height.
        var kinds = new (string Name, Func<RigidBodyShape> Make, float HalfWidth, float HalfHeight)[]
        {
            ("box", () => new BoxShape(0.6f, 0.4f, 0.5f), 0.3f, 0.2f),
            ("sphere", () => new SphereShape(0.3f), 0.3f, 0.3f),
            ("capsule", () => new CapsuleShape(0.2f, 0.5f), 0.2f, 0.45f),
            ("lying capsule", () => new TransformedShape(new CapsuleShape(0.2f, 0.5f), JVector.Zero, JMatrix.CreateRotationZ(MathF.PI / 2f)), 0.45f, 0.2f),
            ("hull", () => new PointCloudShape(Prism()), 0.3f, 0.25f),
        };
        // Each kind lies on the floor, on each other kind and against the wall.
        var bodies = new List<RigidBody>();
        for (var i = 0; i < kinds.Length; i++)
        {
            for (var j = 0; j < kinds.Length; j++)
            {
                var lower = world.CreateRigidBody();
                lower.AddShape(kinds[i].Make());
                lower.Position = new JVector(i * 1.5f - 3f, 0.35f, j * 1.5f - 3f);
                kindOf[lower] = kinds[i].Name;
                var upper = world.CreateRigidBody();
                upper.AddShape(kinds[j].Make());
                kindOf[upper] = kinds[j].Name;
                upper.Position = new JVector(i * 1.5f - 3f, 0.95f, j * 1.5f - 3f);
                upper.Velocity = new JVector(0.2f, 0f, 0.1f);
                bodies.Add(lower);
                bodies.Add(upper);
            }
            var leaning = world.CreateRigidBody();
            leaning.AddShape(kinds[i].Make());
            kindOf[leaning] = kinds[i].Name;
            // Pressed against the wall from the start.
            leaning.Position = new JVector(5.51f - kinds[i].HalfWidth, kinds[i].HalfHeight, i * 1.2f - 2.4f);
            leaning.Velocity = new JVector(1f, 0f, 0f);
            leaning.EnableCcd = true;
            bodies.Add(leaning);
        }
        var mover = world.CreateRigidBody();
        mover.AddShape(new BoxShape(1f, 0.2f, 1f));
        mover.MotionType = MotionType.Kinematic;
        mover.Position = new JVector(-6f, 0.3f, 0f);
        mover.Velocity = new JVector(1f, 0f, 0f);
        kindOf[mover] = "moving box";
        var rider = world.CreateRigidBody();
        rider.AddShape(new BoxShape(0.6f, 0.4f, 0.5f));
        rider.Position = new JVector(-6f, 0.61f, 0f);
        kindOf[rider] = "box";
        bodies.Add(rider);

        var touched = new HashSet<(string, string)>();
        for (var step = 0; step < 24; step++)
        {
            // Past the multithreading threshold the game steps on several threads; both paths are warmed.
            world.Step(0.02f, multiThread: step % 4 == 3);
            foreach (var body in bodies)
            {
                foreach (var arbiter in body.Contacts)
                {
                    ref var data = ref arbiter.Handle.Data;
                    if ((data.UsageMask & ContactData.MaskContactAll) == 0) continue;
                    var a = kindOf.GetValueOrDefault(arbiter.Body1, "?");
                    var b = kindOf.GetValueOrDefault(arbiter.Body2, "?");
                    touched.Add(string.CompareOrdinal(a, b) <= 0 ? (a, b) : (b, a));
                }
            }
        }
        world.DynamicTree.RayCast(new JVector(-10f, 0.4f, 0f), JVector.UnitX, null, null, out _, out _, out _);
        world.DynamicTree.RayCast(new JVector(0f, 5f, 0f), -JVector.UnitY, 10f, null, null, out _, out _, out _);
        return touched;
    }

    static JVector[] Prism()
    {
        var points = new JVector[12];
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.PI / 3f;
            points[i] = new JVector(MathF.Cos(a) * 0.3f, -0.25f, MathF.Sin(a) * 0.3f);
            points[i + 6] = new JVector(MathF.Cos(a) * 0.2f, 0.25f, MathF.Sin(a) * 0.2f);
        }
        return points;
    }

    /// <summary>Compiles the engine's side of a step (body sync, write-back, contact events) ahead of its first use.</summary>
    static void PrepareEngineCode()
    {
        foreach (var type in new[] { typeof(PhysicsWorld), typeof(PhysicsBody), typeof(Rigidbody), typeof(Collider), typeof(LayerCollisionFilter), typeof(Collision) })
            Core.CodeWarmUp.PrepareMethodsOf(type);
    }
}
