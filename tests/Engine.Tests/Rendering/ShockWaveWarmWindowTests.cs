/*
 * Opens a small window for five frames and drives one scripted scene, a shaded ball on a flat
 * background, from the host's AfterFrame callback. The callback records whether the renderer
 * reports the shock wave as warm, asks for one screenshot before the camera has the effect, and
 * asks for another in the same call that adds it switched off. Once Run returns, the recorded
 * flags are checked and the two saved pictures are compared pixel by pixel.
 */
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Rendering;
using Rl = Raylib_cs;

namespace SushiToss.Engine.Tests.Rendering;

/// <summary>The shock wave's path run ahead, at no strength, in a real window: done once, and the frame unchanged.</summary>
public sealed class ShockWaveWarmWindowTests : IDisposable
{
    readonly string dataDir = TestDirectories.NewPath("sushitoss-shock-warm-");

    [NeedsDisplayFact]
    public void A_camera_with_a_switched_off_shock_wave_readies_it_without_changing_a_pixel()
    {
        Log.ConsoleEnabled = false;
        using var logs = Log.Capture();
        const int w = 120, h = 240;
        using var host = new WindowHost(new HostOptions { DataDir = dataDir, Frames = 5, WindowWidth = w, WindowHeight = h, AntiAliasing = "off" }) { PauseOnFocusLoss = false };
        var error = host.Open();
        Assert.True(error is null, error);
        var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.1f, 0.3f, 0.6f);
        // Lit and curved: a picture of many shades, where a copy drawn back a texel off would show.
        var ball = Primitive.Create(PrimitiveType.Sphere, new Material(new Color(0.9f, 0.5f, 0.2f), "Orange"));
        ball.Transform.Position = new Vector3(0.3f, 0.2f, 3f);

        var warm = new Dictionary<int, bool>();
        host.AfterFrame += () =>
        {
            // Read before the switch below, so the entry for frame 2 still shows the state from
            // before that frame's callback adds the effect; frame 3 is the first that can show
            // true.
            warm[host.FramesRun] = host.SceneRenderer!.ShockWaveWarm;
            switch (host.FramesRun)
            {
                case 1:
                    host.RequestScreenshot("plain");
                    break;
                case 2:
                    camera.AddComponent<ShockWaveEffect>().Enabled = false;
                    host.RequestScreenshot("readied");
                    break;
            }
        };
        Assert.Equal(0, host.Run());
        Assert.DoesNotContain(logs.Entries, e => e.Level == LogLevel.Error);

        Assert.False(warm[2], "nothing to ready before a camera has a shock wave");
        Assert.True(warm[3], "readied in the first frame of the camera with one");
        Assert.True(warm[5]);

        var shots = Path.Combine(dataDir, "screenshots");
        var plain = Rl.Raylib.LoadImage(Path.Combine(shots, "plain.png"));
        var readied = Rl.Raylib.LoadImage(Path.Combine(shots, "readied.png"));
        try
        {
            // The loop takes its bounds from the first picture but reads both, so the sizes have
            // to agree first.
            Assert.Equal((plain.Width, plain.Height), (readied.Width, readied.Height));
            var shades = new HashSet<(byte, byte, byte)>();
            for (var y = 0; y < plain.Height; y++)
                for (var x = 0; x < plain.Width; x++)
                {
                    var a = Rl.Raylib.GetImageColor(plain, x, y);
                    var b = Rl.Raylib.GetImageColor(readied, x, y);
                    shades.Add((a.R, a.G, a.B));
                    Assert.True((a.R, a.G, a.B) == (b.R, b.G, b.B), $"pixel {x},{y}: {a.R},{a.G},{a.B} became {b.R},{b.G},{b.B}");
                }
            // Two blank pictures would match as well; more than 20 distinct colours shows that a
            // shaded ball was really compared.
            Assert.True(shades.Count > 20, $"only {shades.Count} shades: the ball is not in the picture");
        }
        finally
        {
            Rl.Raylib.UnloadImage(plain);
            Rl.Raylib.UnloadImage(readied);
        }
    }

    public void Dispose()
    {
        // Copying comes first, since the delete takes the screenshots with it.
        TestDirectories.KeepScreenshots(dataDir);
        TestDirectories.TryDelete(dataDir);
    }
}
