using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Mathematics;
using SushiToss.Engine.Physics;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Rendering.Particles;
using SushiToss.Engine.Resources;
using SushiToss.Engine.Scenes;

namespace SushiToss.App.Sandbox;

/// <summary>
/// The engine sandbox (--sandbox): a lit floor with stacks of crates (rigid bodies) that balls
/// thrown by a click knock over, a sky, steam particles, a rich-text label in Japanese and
/// English and a button that plays a sound. Keys: S shock wave, K next sky, R restack.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    /// <summary>Edge of one crate in metres.</summary>
    public const float CrateSize = 0.4f;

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
        cameraObject.Transform.Position = new Vector3(0f, 3f, -6.2f);
        cameraObject.Transform.Rotation = Rotation.Euler(15f, 0f, 0f);
        cameraObject.AddComponent<Camera>().FieldOfView = 60f;
        var shock = cameraObject.AddComponent<ShockWaveEffect>();
        shock.Enabled = false;

        var palette = SandboxPalette.Create();
        var floor = Primitive.Create(PrimitiveType.Plane, palette.Floor, "Floor");
        floor.Transform.LocalScale = new Vector3(3f, 1f, 3f);
        // The floor's body: a thick slab whose top is the plane, so nothing falls through it.
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(30f, 1f, 30f);

        var crates = new List<Rigidbody>();
        // Two small pyramids in front, a bigger one and a tower behind, a few metres in front of the camera.
        Pyramid(crates, palette, new Vector3(-1.25f, 0f, 2f), 3, 0);
        Pyramid(crates, palette, new Vector3(1.25f, 0f, 2f), 3, 1);
        Pyramid(crates, palette, new Vector3(0f, 0f, 3.3f), 4, 2);
        Tower(crates, palette, new Vector3(0f, 0f, 4.6f), 5);

        Furniture(palette);

        var controller = new GameObject("Sandbox Controller").AddComponent<SandboxController>();
        controller.Palette = palette;
        controller.ShockWave = shock;
        controller.Track(crates);
        SandboxHud.Build(controller);
    }

    /// <summary>A pyramid of crates, one fewer per level, each level centred on the one below.</summary>
    static void Pyramid(List<Rigidbody> crates, SandboxPalette palette, Vector3 baseCentre, int width, int colour)
    {
        const float gap = 0.02f;
        for (var level = 0; level < width; level++)
        {
            var count = width - level;
            for (var i = 0; i < count; i++)
            {
                var x = (i - (count - 1) / 2f) * (CrateSize + gap);
                var position = baseCentre + new Vector3(x, CrateSize / 2f + level * CrateSize, 0f);
                crates.Add(Crate(palette.Boxes[(colour + level + i) % palette.Boxes.Length], position, $"Crate {crates.Count}"));
            }
        }
    }

    static void Tower(List<Rigidbody> crates, SandboxPalette palette, Vector3 baseCentre, int height)
    {
        for (var level = 0; level < height; level++)
        {
            var position = baseCentre + new Vector3(0f, CrateSize / 2f + level * CrateSize, 0f);
            var crate = Crate(palette.Boxes[(level + 3) % palette.Boxes.Length], position, $"Crate {crates.Count}");
            crate.Transform.Rotation = Rotation.Euler(0f, level * 20f, 0f);
            crates.Add(crate);
        }
    }

    static Rigidbody Crate(Material material, Vector3 position, string name)
    {
        var box = Primitive.Create(PrimitiveType.Box, material, name);
        box.Transform.Position = position;
        box.Transform.LocalScale = new Vector3(CrateSize);
        box.AddComponent<BoxCollider>();
        var body = box.AddComponent<Rigidbody>();
        body.Mass = 0.6f;
        body.AngularDrag = 0.3f;
        return body;
    }

    /// <summary>Static props around the stacks (with colliders, so balls bounce off them) and steam from the pot.</summary>
    static void Furniture(SandboxPalette palette)
    {
        var stool = new ModelBuilder("Stool")
            .Part(PrimitiveType.Cylinder, new Vector3(0, 0.62f, 0), new Vector3(0.5f, 0.04f, 0.5f), palette.Wood)
            .Part(PrimitiveType.Cylinder, new Vector3(0, 0.3f, 0), new Vector3(0.08f, 0.3f, 0.08f), palette.Metal)
            .Part(PrimitiveType.Torus, new Vector3(0, 0.25f, 0), new Vector3(0.6f, 0.6f, 0.6f), palette.Metal)
            .Build();
        stool.Transform.Position = new Vector3(-1.7f, 0f, 0.8f);
        var seat = stool.AddComponent<BoxCollider>();
        seat.Center = new Vector3(0f, 0.33f, 0f);
        seat.Size = new Vector3(0.5f, 0.66f, 0.5f);

        var pot = Primitive.Create(PrimitiveType.Cylinder, palette.Metal, "Pot");
        pot.Transform.Position = new Vector3(1.75f, 0.3f, 1f);
        pot.Transform.LocalScale = new Vector3(0.6f, 0.3f, 0.6f);
        pot.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f);

        var cone = Primitive.Create(PrimitiveType.Cone, palette.Boxes[1], "Cone");
        cone.Transform.Position = new Vector3(-1.1f, 0.3f, -0.3f);
        cone.Transform.LocalScale = new Vector3(0.5f, 0.6f, 0.5f);
        cone.AddComponent<ConvexCollider>().Points = PrimitiveMeshes.Get(PrimitiveType.Cone).Vertices;
        var capsule = Primitive.Create(PrimitiveType.Capsule, palette.Boxes[3], "Capsule");
        capsule.Transform.Position = new Vector3(1.1f, 0.5f, -0.4f);
        capsule.Transform.LocalScale = new Vector3(0.4f, 0.5f, 0.4f);
        capsule.AddComponent<CapsuleCollider>();

        var steam = new GameObject("Steam");
        steam.Transform.Position = new Vector3(1.75f, 0.62f, 1f);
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
    }
}
