/*
 * Covers materials, textures and hex colours without a window: loading by resource path, copying a
 * material per renderer, reading and writing pixels, and parsing text. The loading tests go
 * through the static Resources class and check what it caches, what it logs and what it returns
 * for missing or broken input. Log entries and a data directory come from the base class. The last
 * test steps frames and checks that headless running leaves the drawing statistics at zero.
 */
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Resources;

namespace SushiToss.Engine.Tests.Rendering;

public sealed class MaterialAndTextureTests : EngineTest
{
    [Theory]
    [InlineData("BlueSky", false)]
    [InlineData("GloriousPink", false)]
    [InlineData("ColdNight", true)]
    public void The_three_skies_load_by_resource_path(string name, bool starry)
    {
        var sky = Resources.Resources.Load<Material>("Skybox/" + name);
        var m = Assert.IsType<SkyMaterial>(sky);
        Assert.Equal(name, m.Name);
        Assert.Equal(starry, m.Stars > 0f);
        // A second load of the same path must hand back the same instance, not an equal one.
        Assert.Same(sky, Resources.Resources.Load<Material>("Skybox/" + name));
    }

    [Fact]
    public void An_unknown_sky_is_missing_and_logged_once()
    {
        Assert.Null(Resources.Resources.Load<Material>("Skybox/Purple"));
        Assert.Null(Resources.Resources.Load<Material>("Skybox/Purple"));
        // Two failed loads leave one entry, so a lookup repeated every frame does not flood the
        // log.
        Assert.Single(Logs.Entries, e => e.Message.Contains("Skybox/Purple"));
    }

    [Fact]
    public void Renderer_material_is_an_own_copy_but_shared_material_is_shared()
    {
        var shared = new Material(Color.Red, "Shared");
        var a = Primitive.Create(PrimitiveType.Box, shared).GetComponent<MeshRenderer>()!;
        var b = Primitive.Create(PrimitiveType.Box, shared).GetComponent<MeshRenderer>()!;
        // Reading Material gives this renderer its own copy, and the changed offset is written to
        // that copy. Later reads must return the same copy, or the new offset would be lost.
        a.Material.MainTextureOffset += new Vector2(0, -0.24f);
        Assert.Equal(new Vector2(0, -0.24f), a.Material.MainTextureOffset);
        Assert.Same(a.Material, a.Material);
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
        Assert.Same(shared, b.SharedMaterial);
        // The copy starts with the values of the shared material, here its colour.
        Assert.Equal(Color.Red, a.Material.Color);
    }

    [Fact]
    public void Png_files_under_assets_load_as_textures_with_their_size()
    {
        var root = Path.Combine(DataDir, "assets");
        Directory.CreateDirectory(Path.Combine(root, "UI"));
        // A valid 3×2 PNG header is all the headless loader reads.
        byte[] header = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 3, 0, 0, 0, 2, 8, 6, 0, 0, 0];
        File.WriteAllBytes(Path.Combine(root, "UI", "dot.png"), header);
        File.WriteAllText(Path.Combine(root, "UI", "broken.png"), "not a picture");
        // The root must be set before the first load below, since resource paths such as UI/dot
        // are resolved against it, without the extension.
        Resources.Resources.AssetsRoot = root;

        var t = Resources.Resources.Load<Texture2D>("UI/dot");
        Assert.NotNull(t);
        Assert.Equal((3, 2), (t!.Width, t.Height));
        Assert.False(t.IsReadable);

        var broken = Resources.Resources.Load<Texture2D>("UI/broken");
        // A file that exists but cannot be read gives the shared placeholder and a log entry,
        // whereas a missing resource gives null.
        Assert.Same(Texture2D.Placeholder, broken);
        Assert.Contains(Logs.Entries, e => e.Message.Contains("broken.png"));
    }

    [Fact]
    public void Procedural_textures_keep_their_pixels()
    {
        var t = new Texture2D(4, 2);
        Assert.Equal(Color.White, t.GetPixel(3, 1));
        t.SetPixel(1, 0, Color.FromBytes(10, 20, 30, 40));
        // The version is noted after SetPixel, so the rise checked below comes from Apply alone.
        var v = t.Version;
        t.Apply();
        Assert.Equal(Color.FromBytes(10, 20, 30, 40), t.GetPixel(1, 0));
        Assert.True(t.Version > v);
        // Valid columns of a texture 4 wide are 0 to 3, so 4 is the first one refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixel(4, 0));
        Assert.Throws<ArgumentException>(() => t.SetPixels(new byte[3]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(0, 5));
    }

    [Theory]
    [InlineData("#FF0000", 1f, 0f, 0f, 1f)]
    [InlineData("00FF80", 0f, 1f, 0.502f, 1f)]
    [InlineData("#00000080", 0f, 0f, 0f, 0.502f)]
    public void Hex_colours_parse(string text, float r, float g, float b, float a)
    {
        Assert.True(Color.TryParseHex(text, out var c));
        // The last argument is a number of decimal places: hex 80 is 128 / 255 = 0.50196, which
        // agrees with 0.502 at two places.
        Assert.Equal(r, c.R, 2);
        Assert.Equal(g, c.G, 2);
        Assert.Equal(b, c.B, 2);
        Assert.Equal(a, c.A, 2);
    }

    [Theory]
    [InlineData("")]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData(null)]
    public void Malformed_hex_colours_are_refused(string? text) => Assert.False(Color.TryParseHex(text, out _));

    [Fact]
    public void Headless_frames_draw_nothing_and_touch_no_gl()
    {
        Primitive.Create(PrimitiveType.Box, new Material(Color.Red));
        new GameObject("Cam").AddComponent<Camera>();
        Host.Step(5);
        Assert.False(Engine.Rendering.Gl.GlContext.Active);
        Assert.Equal(0, RenderStats.Current.FramesDrawn);
    }
}
