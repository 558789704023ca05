using System.Numerics;
using BenchmarkDotNet.Attributes;
using SushiToss.Engine;
using SushiToss.Engine.Core;
using SushiToss.Engine.Physics;

namespace SushiToss.Benchmarks.Physics;

/// <summary>
/// One fixed physics step (0.02 s) of a furnished room of 1,000 static boxes with 300 dynamic bodies,
/// kept awake (sleeping off) for the worst case. Resting: boxes and small spheres stacked on the
/// furniture, all in contact. Flying: 300 small spheres (r 0.1 m) bouncing at 20 m/s without gravity
/// between the furniture and four walls, the load of a volley of thrown sushi.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    EngineRuntime? runtime;
    PhysicsWorld? world;
    static readonly List<Rigidbody> Shots = [];
    static readonly Random Relaunch = new(11);

    [Params(PhysicsThreading.SingleThreaded, PhysicsThreading.MultiThreaded)]
    public PhysicsThreading Threading { get; set; }

    [Params(CollisionDetectionMode.Automatic, CollisionDetectionMode.Continuous)]
    public CollisionDetectionMode Detection { get; set; }

    [Params("Resting", "Flying")]
    public string Scene { get; set; } = "Resting";

    [Params(1, 2)]
    public int Substeps { get; set; }

    [Params(true, false)]
    public bool Deterministic { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new EngineRuntime(1);
        world = PhysicsWorld.Current;
        world.Threading = Threading;
        world.Deterministic = Deterministic;
        world.AllowSleeping = false;
        world.SubstepCount = Substeps;
        BuildFurniture();
        Shots.Clear();
        if (Scene == "Flying") BuildVolley(Detection);
        else BuildStacks(Detection);
        for (var i = 0; i < 150; i++) world.Step(0.02f); // let the stacks settle into contact
    }

    /// <summary>A floor with a 40 × 25 grid of static boxes (999 boxes and the floor).</summary>
    static void BuildFurniture()
    {
        var floor = new GameObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
        var statics = 1;
        for (var x = 0; x < 40 && statics < 1000; x++)
        {
            for (var z = 0; z < 25 && statics < 1000; z++, statics++)
            {
                var go = new GameObject($"static {x},{z}");
                go.Transform.Position = new Vector3(x * 1.2f - 24f, 0.25f, z * 1.2f - 15f);
                go.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.5f, 0.8f);
            }
        }
    }

    /// <summary>100 of the boxes carry a stack of two boxes and a small sphere.</summary>
    static void BuildStacks(CollisionDetectionMode detection)
    {
        var dynamics = 0;
        for (var x = 0; x < 10; x++)
        {
            for (var z = 0; z < 10; z++)
            {
                for (var level = 0; level < 3; level++, dynamics++)
                {
                    var go = new GameObject($"dynamic {dynamics}");
                    go.Transform.Position = new Vector3(x * 1.2f * 4 - 24f, 0.5f + 0.2f + level * 0.4f + 0.01f, z * 1.2f * 2 - 15f);
                    if (level == 2) go.AddComponent<SphereCollider>().Radius = 0.15f;
                    else go.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.4f, 0.5f);
                    var rb = go.AddComponent<Rigidbody>();
                    rb.Mass = level == 2 ? 0.2f : 0.6f;
                    rb.Drag = 1f;
                    rb.AngularDrag = 1f;
                    rb.CollisionDetection = detection;
                }
            }
        }
    }

    static void BuildVolley(CollisionDetectionMode detection)
    {
        SushiToss.Engine.Physics.Physics.Gravity = Vector3.Zero;
        var bouncy = new PhysicMaterial("bouncy") { Bounciness = 1f, BounceCombine = PhysicMaterialCombine.Maximum, DynamicFriction = 0f, FrictionCombine = PhysicMaterialCombine.Minimum };
        foreach (var (pos, size) in new[]
        {
            (new Vector3(-26, 2, 0), new Vector3(0.2f, 6, 40)), (new Vector3(26, 2, 0), new Vector3(0.2f, 6, 40)),
            (new Vector3(0, 2, -17), new Vector3(54, 6, 0.2f)), (new Vector3(0, 2, 17), new Vector3(54, 6, 0.2f)),
            (new Vector3(0, 5, 0), new Vector3(54, 0.2f, 40)),
        })
        {
            var wall = new GameObject("wall");
            wall.Transform.Position = pos;
            var c = wall.AddComponent<BoxCollider>();
            c.Size = size;
            c.Material = bouncy;
        }
        Shots.Clear();
        var random = new Random(7);
        for (var i = 0; i < 300; i++)
        {
            var go = new GameObject($"shot {i}");
            go.Transform.Position = new Vector3(random.NextSingle() * 48 - 24, 1.5f + random.NextSingle() * 3, random.NextSingle() * 30 - 15);
            var sphere = go.AddComponent<SphereCollider>();
            sphere.Radius = 0.1f;
            sphere.Material = bouncy;
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = 0.1f;
            rb.AngularDrag = 0f;
            rb.CollisionDetection = detection;
            var dir = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            rb.Velocity = dir * 20f;
            Shots.Add(rb);
        }
    }

    [Benchmark]
    public void FixedStep()
    {
        // Contacts eat the volley's speed; shots that slowed down are thrown again, so the load stays.
        foreach (var rb in Shots)
        {
            if (rb.Velocity.LengthSquared() >= 100f) continue;
            var dir = Vector3.Normalize(new Vector3(Relaunch.NextSingle() - 0.5f, Relaunch.NextSingle() - 0.5f, Relaunch.NextSingle() - 0.5f));
            rb.Velocity = dir * 20f;
        }
        world!.Step(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime?.Dispose();
}
