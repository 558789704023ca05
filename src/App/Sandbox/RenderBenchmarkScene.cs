using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Mathematics;
using SushiToss.Engine.Physics;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Resources;
using SushiToss.Engine.Scenes;

namespace SushiToss.App.Sandbox;

/// <summary>
/// The sandbox's load test (--bench-render): 1,000 static lit boxes with colliders in stacks across
/// the view and 300 dynamic bodies (boxes with spheres on top) heaped in contact on the floor in
/// front of them, kept awake so every step solves every contact. The physics step time of each
/// fixed step is recorded (PhysicsStepRecorder) beside the host's frame rate.
/// </summary>
public static class RenderBenchmarkScene
{
    public const string Name = "RenderBenchmark";
    public const int StaticBoxes = 1000;
    public const int DynamicBodies = 300;

    /// <summary>Fixed steps left out of the physics figures at the start.</summary>
    public const int WarmUpSteps = 150;

    const float BodySize = 0.3f;

    public static void Load()
    {
        SceneManager.RegisterBuilder(Name, Build);
        SceneManager.LoadScene(Name);
    }

    static void Build(Scene scene)
    {
        var world = PhysicsWorld.Current;
        // The worst case: nothing falls asleep, so the solver works on every contact in every step.
        world.AllowSleeping = false;
        // The first three seconds (the heap settling, the code being compiled again at its final tier) are left out.
        PhysicsStepRecorder.Attach(WarmUpSteps);

        RenderSettings.Skybox = Resources.Load<Material>("Skybox/GloriousPink");
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(45f, -30f, 0f);
        sun.AddComponent<Light>();

        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 6f, -9f);
        cam.Transform.Rotation = Rotation.Euler(22f, 0f, 0f);
        cam.AddComponent<Camera>();

        var palette = SandboxPalette.Create();
        var floor = Primitive.Create(PrimitiveType.Plane, palette.Floor, "Floor");
        floor.Transform.LocalScale = new Vector3(6f, 1f, 6f);
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);

        // 20 × 10 stacks of 5 boxes, spread over the wedge the camera sees.
        var made = 0;
        for (var row = 0; row < 10 && made < StaticBoxes; row++)
            for (var col = 0; col < 20 && made < StaticBoxes; col++)
                for (var level = 0; level < 5 && made < StaticBoxes; level++, made++)
                {
                    var width = 3f + row * 1.1f;
                    var box = Primitive.Create(PrimitiveType.Box, palette.Boxes[(row + col + level) % palette.Boxes.Length], "Static box");
                    box.Transform.Position = new Vector3((col / 19f - 0.5f) * 2f * width, 0.2f + level * 0.4f, 1f + row * 2f);
                    box.Transform.LocalScale = new Vector3(0.38f);
                    box.GetComponent<MeshRenderer>()!.IsStatic = true;
                    box.AddComponent<BoxCollider>();
                }

        // A heap in front of the stacks: two layers of boxes, a layer of spheres resting on them.
        const int side = 10;
        const float pitch = BodySize + 0.01f;
        var origin = new Vector3(-(side - 1) * pitch / 2f, 0f, -3.4f);
        for (var i = 0; i < DynamicBodies; i++)
        {
            var layer = i / (side * side);
            var x = i % side;
            var z = i / side % side;
            var sphere = layer == 2;
            var body = Primitive.Create(sphere ? PrimitiveType.Sphere : PrimitiveType.Box, sphere ? palette.Ball : palette.Boxes[(x + z + layer) % palette.Boxes.Length], "Body");
            body.Transform.Position = origin + new Vector3(x * pitch, BodySize / 2f + 0.002f + layer * (BodySize + 0.004f), z * pitch);
            body.Transform.LocalScale = new Vector3(BodySize);
            if (sphere) body.AddComponent<SphereCollider>();
            else body.AddComponent<BoxCollider>();
            var rb = body.AddComponent<Rigidbody>();
            rb.Mass = sphere ? 0.3f : 0.6f;
            rb.Drag = 0.5f;
            rb.AngularDrag = 1f;
        }
    }
}
