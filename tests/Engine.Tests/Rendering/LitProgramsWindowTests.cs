/*
 * Renders one still scene in a real window and compares screenshots taken with
 * LitPrograms.VariantsEnabled on and off. The scene is built first, then a callback after each
 * frame requests the pictures and flips the switch while the host runs. The PNG files are read
 * back only after the run has ended, and compared pixel by pixel. Minimum counts of drawn and
 * fogged pixels keep two empty pictures from passing as equal.
 */
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Rendering.Gl;
using Rl = Raylib_cs;

namespace SushiToss.Engine.Tests.Rendering;

/// <summary>The lit and sky programs made per case draw the very pixels the general programs draw.</summary>
public sealed class LitProgramsWindowTests : IDisposable
{
    readonly string dataDir = TestDirectories.NewPath("sushitoss-lit-window-");

    [NeedsDisplayFact]
    public void Programs_per_case_draw_what_the_general_one_draws_alone_and_merged()
    {
        Log.ConsoleEnabled = false;
        using var logs = Log.Capture();
        const int w = 200, h = 400;
        using var host = new WindowHost(new HostOptions { DataDir = dataDir, Frames = 72, WindowWidth = w, WindowHeight = h, AntiAliasing = "off" }) { PauseOnFocusLoss = false };
        var error = host.Open();
        Assert.True(error is null, error);
        RenderSettings.Fog = true;
        RenderSettings.FogStart = 5f;
        RenderSettings.FogEnd = 14f;
        var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        // A sky without stars: its own program leaves the star grid out.
        cam.ClearFlags = CameraClearFlags.Skybox;
        RenderSettings.Skybox = SkyLibrary.Create("BlueSky");
        // Plain and textured, lit and unlit, near (unfogged) and far (fogged), boxes and spheres.
        for (var i = 0; i < 16; i++)
        {
            // The remainders of i mix the cases: every third material is textured and every fourth
            // unlit. The unlit ones (3, 7, 11, 15) have odd i, so they are spheres, and 3 and 15
            // of them are textured too.
            var material = new Material(new Color(0.3f + 0.04f * i, 0.8f - 0.03f * i, 0.25f + 0.02f * (i % 5)), $"M{i}")
            {
                MainTexture = i % 3 == 0 ? Texture2D.Placeholder : null,
                Shader = i % 4 == 3 ? Material.UnlitShader : Material.LitShader,
            };
            var go = Primitive.Create(i % 2 == 0 ? PrimitiveType.Box : PrimitiveType.Sphere, material);
            // z runs from 2.5 to 20.5. By z alone, the first three objects lie before the fog
            // start at 5 and the last six beyond the fog end at 14.
            var z = 2.5f + 1.2f * i;
            go.Transform.Position = new Vector3(-0.8f + (i % 4) * 0.5f, -1.2f + 0.35f * (i / 4) + 0.02f * z, z);
            go.Transform.LocalEulerAngles = new Vector3(15f * i, 30f * i, 0f);
            go.Transform.LocalScale = new Vector3(0.35f + 0.05f * i);
        }
        try
        {
            host.AfterFrame += () =>
            {
                // Each pair of requests lies two frames apart with a flip between them, so one
                // picture comes from each setting. Nothing in the scene moves, which leaves the
                // programs as the only difference. The run of 72 frames must stay longer than the
                // last request at 66.
                switch (host.FramesRun)
                {
                    case 3:
                        host.RequestScreenshot("alone-per-case");
                        LitPrograms.VariantsEnabled = false;
                        break;
                    case 5:
                        host.RequestScreenshot("alone-general");
                        LitPrograms.VariantsEnabled = true;
                        break;
                    case 64:
                        host.RequestScreenshot("merged-per-case");
                        LitPrograms.VariantsEnabled = false;
                        break;
                    case 66:
                        host.RequestScreenshot("merged-general");
                        LitPrograms.VariantsEnabled = true;
                        break;
                }
            };
            Assert.Equal(0, host.Run());
        }
        finally
        {
            // The switch is static, so it is put back even when the run throws; otherwise later
            // tests would draw with the general programs.
            LitPrograms.VariantsEnabled = true;
        }
        Assert.DoesNotContain(logs.Entries, e => e.Level == LogLevel.Error);

        var shots = Path.Combine(dataDir, "screenshots");
        foreach (var way in new[] { "alone", "merged" })
        {
            var perCase = WindowPixels.Read(Path.Combine(shots, way + "-per-case.png"));
            var general = WindowPixels.Read(Path.Combine(shots, way + "-general.png"));
            int drawn = 0, differing = 0, fogged = 0;
            // The bottom left pixel is the reference colour. Any pixel that is not exactly equal
            // to it counts as drawn, other shades of sky included.
            var horizon = perCase[h - 1, 0];
            for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                {
                    var a = perCase[y, x];
                    var b = general[y, x];
                    if (a.R != horizon.R || a.G != horizon.G || a.B != horizon.B) drawn++;
                    // One step of 255 per channel is allowed for rounding; a difference of 2 in a
                    // single channel already fails the test.
                    if (Math.Abs(a.R - b.R) > 1 || Math.Abs(a.G - b.G) > 1 || Math.Abs(a.B - b.B) > 1) differing++;
                    // The default fog colour is a light blue-grey: far objects lean to it.
                    if (a.B > 200 && a.R > 170) fogged++;
                }
            Assert.True(drawn > 5000, $"{way}: {drawn} pixels drawn");
            Assert.True(fogged > 200, $"{way}: {fogged} pixels fogged");
            Assert.True(differing == 0, $"{way}: {differing} of {drawn} drawn pixels differ");
        }
    }

    public void Dispose()
    {
        // Screenshots are kept before the directory that holds them is deleted.
        TestDirectories.KeepScreenshots(dataDir);
        TestDirectories.TryDelete(dataDir);
    }
}
