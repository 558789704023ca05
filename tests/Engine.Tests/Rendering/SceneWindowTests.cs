using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Rendering;
using Rl = Raylib_cs;

namespace SushiToss.Engine.Tests.Rendering;

/// <summary>The 3D pass in a real window: what ends up on which pixel.</summary>
public sealed class SceneWindowTests : IDisposable
{
    readonly string dataDir = TestDirectories.NewPath("sushitoss-scene-window-");

    /// <summary>
    /// A red box in front of a camera that clears to a sky whose zenith is green and whose horizon (the cleared
    /// colour) is blue, with a yellow half-transparent pane in front of the box's right half.
    /// Returns the screenshot's pixels as rows of colours.
    /// </summary>
    Rl.Color[,] Draw(string antiAliasing, int w, int h)
    {
        Log.ConsoleEnabled = false;
        using var logs = Log.Capture();
        var shots = Path.Combine(dataDir, "screenshots");
        using var host = new WindowHost(new HostOptions { DataDir = dataDir, Frames = 6, WindowWidth = w, WindowHeight = h, AntiAliasing = antiAliasing }) { PauseOnFocusLoss = false };
        var error = host.Open();
        Assert.True(error is null, error);
        RenderSettings.Skybox = new SkyMaterial("TestSky")
        {
            ZenithColor = new Color(0f, 1f, 0f),
            HorizonColor = new Color(0f, 0f, 1f),
            GroundColor = new Color(0f, 0f, 1f),
            SunSize = 0f,
        };
        var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().ClearFlags = CameraClearFlags.Skybox;
        var box = Primitive.Create(PrimitiveType.Box, new Material(new Color(1f, 0f, 0f), "Red") { Shader = Material.UnlitShader });
        box.Transform.Position = new Vector3(0f, 0f, 4f);
        box.Transform.LocalEulerAngles = new Vector3(0f, 0f, 20f);
        var pane = Primitive.Create(PrimitiveType.Box, new Material(new Color(1f, 1f, 0f, 0.5f), "Pane") { Shader = Material.UnlitShader });
        pane.Transform.Position = new Vector3(0.35f, 0f, 2.5f);
        pane.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.05f);
        host.AfterFrame += () =>
        {
            if (host.FramesRun == 4) host.RequestScreenshot("scene");
        };
        Assert.Equal(0, host.Run());
        Assert.DoesNotContain(logs.Entries, e => e.Level == LogLevel.Error);
        var pixels = WindowPixels.Read(Path.Combine(shots, "scene.png"));
        // The game's portrait view: the whole window, or letterboxed in a wide one.
        var view = Letterbox.Fit(w, h, WindowHost.ViewAspect(w, h));
        Assert.Equal((view.Width, view.Height), (pixels.GetLength(1), pixels.GetLength(0)));
        return pixels;
    }

    [NeedsDisplayTheory]
    [InlineData("off", 200, 400)]
    [InlineData("4", 200, 400)]
    [InlineData("off", 300, 400)]
    [InlineData("4", 300, 400)]
    public void The_sky_fills_what_the_meshes_leave_and_blended_meshes_lie_over_both(string antiAliasing, int w, int h)
    {
        var p = Draw(antiAliasing, w, h);
        int pw = p.GetLength(1), ph = p.GetLength(0);
        Rl.Color At(float x, float y) => p[(int)(y * ph), (int)(x * pw)];
        // Top rows look up into the sky: its shader drew there (green zenith), not only the cleared blue.
        var top = At(0.5f, 0.025f);
        Assert.True(top.G > 150 && top.G > top.B && top.R < 60, $"sky at the top: {top.R},{top.G},{top.B}");
        // The box's centre is the box's red: the sky behind it did not paint over it.
        var centre = At(0.45f, 0.5f);
        Assert.True(centre.R > 200 && centre.G < 40 && centre.B < 40, $"box centre: {centre.R},{centre.G},{centre.B}");
        // The half-transparent yellow pane over the box's right half blends with the red under it.
        var blended = At(0.625f, 0.5f);
        Assert.True(blended.R > 200 && blended.G is > 80 and < 180 && blended.B < 40, $"pane over the box: {blended.R},{blended.G},{blended.B}");
        // The box's slanted edges against the blue below the horizon: with multisampling the edge pixels mix the
        // two colours; without it every pixel is one or the other.
        var mixed = 0;
        for (var y = (int)(0.575f * ph); y < (int)(0.75f * ph); y++)
            for (var x = 0; x < pw; x++)
            {
                var c = p[y, x];
                if (c.R is > 40 and < 215 && c.B is > 40 and < 215 && c.G < 30) mixed++;
            }
        if (antiAliasing == "off") Assert.Equal(0, mixed);
        else Assert.True(mixed > 20, $"{mixed} mixed edge pixels with {antiAliasing} samples");
    }

    [Theory]
    [InlineData("auto", "llvmpipe (LLVM 19.1.7, 256 bits)", 8, 0)]
    [InlineData("auto", "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", 16, 4)]
    [InlineData("auto", "NVIDIA GeForce RTX 3060/PCIe/SSE2", 32, 4)]
    [InlineData("auto", "AMD Radeon Pro 5500M OpenGL Engine", 2, 2)]
    [InlineData("auto", null, 8, 0)]
    [InlineData("off", "NVIDIA GeForce RTX 3060/PCIe/SSE2", 32, 0)]
    [InlineData("4", "llvmpipe (LLVM 19.1.7, 256 bits)", 4, 4)]
    [InlineData("8", "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", 6, 4)]
    [InlineData("8", "NVIDIA GeForce RTX 3060/PCIe/SSE2", 0, 0)]
    [InlineData("4", "Microsoft Corporation GDI Generic", 1, 0)]
    public void Anti_aliasing_is_chosen_by_the_setting_the_renderer_and_what_the_GL_allows(string setting, string? renderer, int maxSamples, int expected) =>
        Assert.Equal(expected, SushiToss.Engine.Rendering.Gl.GlFrameTarget.ChooseSamples(setting, renderer, maxSamples));

    public void Dispose()
    {
        // Kept for a look when asked to: SUSHITOSS_KEEP_SCREENSHOTS=dir copies them there.
        TestDirectories.KeepScreenshots(dataDir);
        TestDirectories.TryDelete(dataDir);
    }
}
