using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Mathematics;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Resources;
using SushiToss.Engine.Scenes;

namespace SushiToss.App.Sandbox;

/// <summary>
/// The sandbox's load test (--bench-render): 1,000 static lit boxes in stacks across the view and
/// 300 moving bodies bouncing among them, under the sky and the light.
/// </summary>
public static class RenderBenchmarkScene
{
    public const string Name = "RenderBenchmark";
    public const int StaticBoxes = 1000;
    public const int DynamicBodies = 300;

    public static void Load()
    {
        SceneManager.RegisterBuilder(Name, Build);
        SceneManager.LoadScene(Name);
    }

    static void Build(Scene scene)
    {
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
                }

        var random = new Random(3);
        for (var i = 0; i < DynamicBodies; i++)
        {
            var ball = Primitive.Create(i % 2 == 0 ? PrimitiveType.Sphere : PrimitiveType.Box, palette.Ball, "Body");
            ball.Transform.Position = new Vector3(random.NextSingle() * 12f - 6f, 1f + random.NextSingle() * 4f, 1f + random.NextSingle() * 18f);
            ball.Transform.LocalScale = new Vector3(0.3f);
            var body = ball.AddComponent<BenchmarkBody>();
            body.Velocity = new Vector3(random.NextSingle() * 4f - 2f, 0f, random.NextSingle() * 4f - 2f);
        }
    }
}
