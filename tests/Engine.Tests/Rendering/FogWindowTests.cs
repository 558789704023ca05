using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Rendering;
using Rl = Raylib_cs;

namespace SushiToss.Engine.Tests.Rendering;

/// <summary>
/// Fog in a real window, drawn alone and from merged chunks: what lies nearer than the fog's start keeps its colour,
/// what lies past its end takes the fog's, and a mesh reaching from before the start to past the end shows both.
/// </summary>
public sealed class FogWindowTests : IDisposable
{
    readonly string dataDir = TestDirectories.NewPath("sushitoss-fog-window-");

    [NeedsDisplayFact]
    public void Near_meshes_keep_their_colour_far_ones_and_far_parts_take_the_fog()
    {
        Log.ConsoleEnabled = false;
        using var logs = Log.Capture();
        const int w = 200, h = 400;
        using var host = new WindowHost(new HostOptions { DataDir = dataDir, Frames = 70, WindowWidth = w, WindowHeight = h, AntiAliasing = "off" }) { PauseOnFocusLoss = false };
        var error = host.Open();
        Assert.True(error is null, error);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new Color(0f, 0f, 1f);
        RenderSettings.FogStart = 4f;
        RenderSettings.FogEnd = 6f;
        var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.Black;
        // A material each (as the game's props have): drawn alone, every box is a draw of its own.
        static Material Red() => new(new Color(1f, 0f, 0f), "Red") { Shader = Material.UnlitShader };
        // Wholly before the start (well inside it, so no point of its bounds reaches it).
        var near = Primitive.Create(PrimitiveType.Box, Red());
        near.Transform.Position = new Vector3(-0.35f, 0.45f, 2f);
        near.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
        // Wholly past the end.
        var far = Primitive.Create(PrimitiveType.Box, Red());
        far.Transform.Position = new Vector3(2.2f, 3f, 12f);
        far.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        // A long slab from 3 m to 9 m under the camera: its near end before the start, its far end past the end.
        var slab = Primitive.Create(PrimitiveType.Box, Red());
        slab.Transform.Position = new Vector3(0f, -0.6f, 6f);
        slab.Transform.LocalScale = new Vector3(0.8f, 0.2f, 6f);
        // More still boxes along the top, so that enough settle to be merged.
        for (var i = 0; i < 8; i++)
        {
            var extra = Primitive.Create(PrimitiveType.Box, Red());
            extra.Transform.Position = new Vector3(-0.7f + 0.2f * i, 1.1f, 3f);
            extra.Transform.LocalScale = new Vector3(0.1f, 0.1f, 0.1f);
        }
        var mergedCalls = 0;
        var aloneCalls = 0;
        host.AfterFrame += () =>
        {
            if (host.FramesRun == 3)
            {
                aloneCalls = RenderStats.Current.DrawCalls;
                host.RequestScreenshot("alone");
            }
            if (host.FramesRun == 65)
            {
                mergedCalls = RenderStats.Current.DrawCalls;
                host.RequestScreenshot("merged");
            }
        };
        Assert.Equal(0, host.Run());
        Assert.DoesNotContain(logs.Entries, e => e.Level == LogLevel.Error);
        Assert.True(mergedCalls < aloneCalls, $"{mergedCalls} draw calls merged, {aloneCalls} alone");

        (int X, int Y) Pixel(Vector3 p)
        {
            var tan = MathF.Tan(MathF.PI / 6f);
            return ((int)((p.X / p.Z / (tan * w / h) * 0.5f + 0.5f) * w), (int)((0.5f - p.Y / p.Z / tan * 0.5f) * h));
        }
        var shots = Path.Combine(dataDir, "screenshots");
        foreach (var shot in new[] { "alone", "merged" })
        {
            var pixels = WindowPixels.Read(Path.Combine(shots, shot + ".png"));
            Rl.Color At(Vector3 p)
            {
                var (x, y) = Pixel(p);
                return pixels[y, x];
            }
            var n = At(near.Transform.Position - new Vector3(0f, 0f, 0.15f));
            Assert.True(n.R > 250 && n.B < 5, $"{shot}: near box {n.R},{n.G},{n.B}");
            var f = At(far.Transform.Position - new Vector3(0f, 0f, 1f));
            Assert.True(f.R < 5 && f.B > 250, $"{shot}: far box {f.R},{f.G},{f.B}");
            // The slab's top face (y = -0.5) at 3.3 m and at 8.5 m.
            var front = At(new Vector3(0f, -0.5f, 3.3f));
            Assert.True(front.R > 250 && front.B < 5, $"{shot}: slab before the fog {front.R},{front.G},{front.B}");
            var back = At(new Vector3(0f, -0.5f, 8.5f));
            Assert.True(back.R < 5 && back.B > 250, $"{shot}: slab past the fog {back.R},{back.G},{back.B}");
        }
    }

    public void Dispose()
    {
        TestDirectories.KeepScreenshots(dataDir);
        TestDirectories.TryDelete(dataDir);
    }
}
