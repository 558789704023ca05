using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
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
/// The world of the game waits for the warm-up to end before it is made: the physics engine numbers bodies and
/// shapes from one counter for the whole process, so a warm-up still running would hand out numbers in between.
/// </summary>
public static class PhysicsWarmUp
{
    static readonly object Gate = new();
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

    /// <summary>Waits until a started warm-up has ended, for at most the given time; at once when none was started.</summary>
    internal static void WaitForEnd(TimeSpan timeout)
    {
        Task? task;
        lock (Gate) task = running;
        if (task is null || task.IsCompleted) return;
        try
        {
            if (!task.Wait(timeout)) Log.Warning($"The physics warm-up still runs after {timeout.TotalSeconds:F1} s; the game's world is made beside it");
        }
        catch (AggregateException)
        {
            // Run logs its own failure.
        }
    }

    static void Run()
    {
        var start = Stopwatch.GetTimestamp();
        try
        {
            StepPrivateWorld();
            PrepareEngineCode();
        }
        catch (Exception e)
        {
            // Only time is at stake: the game's first step compiles what is left.
            Log.Exception(e, "physics warm-up");
        }
        Milliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>A small room of every shape kind the colliders make, stepped the way the game's world steps.</summary>
    internal static void StepPrivateWorld()
    {
        using var world = new World { SubstepCount = 2, SolveMode = SolveMode.Deterministic };
        world.BroadPhaseFilter = new LayerCollisionFilter([]);
        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(40f, 1f, 40f));
        floor.Position = new JVector(0f, -0.5f, 0f);
        floor.MotionType = MotionType.Static;
        var wall = world.CreateRigidBody();
        wall.AddShape(new TransformedShape(new BoxShape(1f, 4f, 20f), new JVector(0f, 2f, 0f), JMatrix.CreateRotationY(0.3f)));
        wall.Position = new JVector(6f, 0f, 0f);
        wall.MotionType = MotionType.Static;

        var kinds = new Func<RigidBodyShape>[]
        {
            () => new BoxShape(0.6f, 0.4f, 0.5f),
            () => new SphereShape(0.3f),
            () => new CapsuleShape(0.2f, 0.5f),
            () => new TransformedShape(new CapsuleShape(0.2f, 0.5f), JVector.Zero, JMatrix.CreateRotationZ(MathF.PI / 2f)),
            () => new PointCloudShape(Prism()),
        };
        // Each kind lies on the floor, on each other kind and against the wall.
        var bodies = new List<RigidBody>();
        for (var i = 0; i < kinds.Length; i++)
        {
            for (var j = 0; j < kinds.Length; j++)
            {
                var lower = world.CreateRigidBody();
                lower.AddShape(kinds[i]());
                lower.Position = new JVector(i * 1.5f - 3f, 0.35f, j * 1.5f - 3f);
                var upper = world.CreateRigidBody();
                upper.AddShape(kinds[j]());
                upper.Position = new JVector(i * 1.5f - 3f, 0.95f, j * 1.5f - 3f);
                upper.Velocity = new JVector(0.2f, 0f, 0.1f);
                bodies.Add(lower);
                bodies.Add(upper);
            }
            var leaning = world.CreateRigidBody();
            leaning.AddShape(kinds[i]());
            leaning.Position = new JVector(5.3f, 0.5f + i, i - 2f);
            leaning.Velocity = new JVector(3f, 0f, 0f);
            leaning.EnableCcd = true;
            bodies.Add(leaning);
        }
        var mover = world.CreateRigidBody();
        mover.AddShape(new BoxShape(1f, 0.2f, 1f));
        mover.MotionType = MotionType.Kinematic;
        mover.Position = new JVector(-6f, 0.3f, 0f);
        mover.Velocity = new JVector(1f, 0f, 0f);

        var contacts = 0;
        for (var step = 0; step < 40; step++)
        {
            // Past the multithreading threshold the game steps on several threads; both paths are warmed.
            world.Step(0.02f, multiThread: step % 4 == 3);
            foreach (var body in bodies)
            {
                foreach (var arbiter in body.Contacts)
                {
                    ref var data = ref arbiter.Handle.Data;
                    if ((data.UsageMask & ContactData.MaskContact0) != 0) contacts++;
                }
            }
        }
        world.DynamicTree.RayCast(new JVector(-10f, 0.4f, 0f), JVector.UnitX, null, null, out _, out _, out _);
        world.DynamicTree.RayCast(new JVector(0f, 5f, 0f), -JVector.UnitY, 10f, null, null, out _, out _, out _);
        GC.KeepAlive(contacts);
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
        {
            foreach (var method in type.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (method.IsAbstract || method.ContainsGenericParameters) continue;
                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException)
                {
                    // A method the runtime cannot prepare ahead is compiled at its first call as usual.
                }
            }
        }
    }
}
