using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Mathematics;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Rendering.Particles;
using SushiToss.Engine.Resources;
using SushiToss.Engine.Scenes;

namespace SushiToss.App.Sandbox;

/// <summary>
/// The engine sandbox (--sandbox): a lit floor with stacks of boxes to knock over by clicking, a
/// sky, steam particles, canvas sparkles, and keys to try the rest (S shock wave, K next sky).
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    public static void Register() => SceneManager.RegisterBuilder(Name, Build);

    public static void Load()
    {
        Register();
        SceneManager.LoadScene(Name);
    }

    static void Build(Scene scene)
    {
        RenderSettings.Skybox = Resources.Load<Material>("Skybox/BlueSky");
        RenderSettings.AmbientSkyColor = new Color(0.62f, 0.66f, 0.75f);
        RenderSettings.AmbientGroundColor = new Color(0.38f, 0.33f, 0.3f);

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(50f, -35f, 0f);
        sun.AddComponent<Light>().Intensity = 0.9f;

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 3.2f, -7.5f);
        cameraObject.Transform.Rotation = Rotation.Euler(14f, 0f, 0f);
        cameraObject.AddComponent<Camera>().FieldOfView = 60f;
        var shock = cameraObject.AddComponent<ShockWaveEffect>();
        shock.Enabled = false;

        var palette = SandboxPalette.Create();
        var floor = Primitive.Create(PrimitiveType.Plane, palette.Floor, "Floor");
        floor.Transform.LocalScale = new Vector3(3f, 1f, 3f);

        // Stacks of crates a few metres in front of the camera.
        for (var s = 0; s < 3; s++)
        {
            var x = (s - 1) * 1.6f;
            for (var level = 0; level < 4; level++)
                for (var i = 0; i < 3 - level % 2; i++)
                {
                    var offset = (i - (2 - level % 2) / 2f) * 0.42f;
                    var box = Primitive.Create(PrimitiveType.Box, palette.Boxes[(s + level + i) % palette.Boxes.Length], $"Crate {s}-{level}-{i}");
                    box.Transform.Position = new Vector3(x + offset, 0.2f + level * 0.4f, 2.5f + s % 2 * 0.6f);
                    box.Transform.LocalScale = new Vector3(0.4f);
                    box.AddComponent<SandboxTarget>();
                }
        }

        // A little counter with a stool, built from primitives.
        new ModelBuilder("Stool")
            .Part(PrimitiveType.Cylinder, new Vector3(0, 0.62f, 0), new Vector3(0.5f, 0.04f, 0.5f), palette.Wood)
            .Part(PrimitiveType.Cylinder, new Vector3(0, 0.3f, 0), new Vector3(0.08f, 0.3f, 0.08f), palette.Metal)
            .Part(PrimitiveType.Torus, new Vector3(0, 0.25f, 0), new Vector3(0.6f, 0.6f, 0.6f), palette.Metal)
            .Build().Transform.Position = new Vector3(-2.4f, 0f, 1.2f);
        var pot = Primitive.Create(PrimitiveType.Cylinder, palette.Metal, "Pot");
        pot.Transform.Position = new Vector3(2.4f, 0.3f, 1.4f);
        pot.Transform.LocalScale = new Vector3(0.6f, 0.3f, 0.6f);
        var cone = Primitive.Create(PrimitiveType.Cone, palette.Boxes[1], "Cone");
        cone.Transform.Position = new Vector3(-1.6f, 0.3f, 0.6f);
        cone.Transform.LocalScale = new Vector3(0.5f, 0.6f, 0.5f);
        var capsule = Primitive.Create(PrimitiveType.Capsule, palette.Boxes[3], "Capsule");
        capsule.Transform.Position = new Vector3(1.5f, 0.5f, 0.4f);
        capsule.Transform.LocalScale = new Vector3(0.4f, 0.5f, 0.4f);

        var steam = new GameObject("Steam");
        steam.Transform.Position = new Vector3(2.4f, 0.62f, 1.4f);
        var ps = steam.AddComponent<ParticleSystem>();
        ps.RateOverTime = 14f;
        ps.StartSpeedMin = 0.4f;
        ps.StartSpeedMax = 0.8f;
        ps.StartSizeMin = 0.18f;
        ps.StartSizeMax = 0.3f;
        ps.SizeStart = 0.6f;
        ps.SizeEnd = 1.8f;
        ps.StartColor = new Color(1f, 1f, 1f, 0.55f);
        ps.EndColor = new Color(1f, 1f, 1f, 0f);
        ps.ShapeRadius = 0.2f;

        var sparkles = new GameObject("Sparkles");
        sparkles.Transform.Position = new Vector3(375f, 1180f, 0f);
        var canvasPs = sparkles.AddComponent<ParticleSystem>();
        canvasPs.Space = ParticleSpace.Canvas;
        canvasPs.RateOverTime = 30f;
        canvasPs.StartSpeedMin = 180f;
        canvasPs.StartSpeedMax = 360f;
        canvasPs.StartSizeMin = 14f;
        canvasPs.StartSizeMax = 26f;
        canvasPs.ConeAngle = 35f;
        canvasPs.Gravity = 420f;
        canvasPs.StartColor = new Color(1f, 0.85f, 0.3f);
        canvasPs.EndColor = new Color(1f, 0.4f, 0.6f, 0f);
        canvasPs.Additive = true;

        var controller = new GameObject("Sandbox Controller").AddComponent<SandboxController>();
        controller.Palette = palette;
        controller.ShockWave = shock;
    }
}
