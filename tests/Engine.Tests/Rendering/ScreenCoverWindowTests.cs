/*
 * Fades a white full-window image over a red box and checks, frame by frame, when the 3D meshes
 * are drawn. A callback after each frame records the mesh count, changes the cover's opacity and
 * requests screenshots at fixed frame numbers. Once the run has ended, the recorded counts and
 * single pixels of the saved pictures are checked. The frame numbers in the callback and in the
 * checks belong together and must be changed together.
 */
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.UI;
using Rl = Raylib_cs;

namespace SushiToss.Engine.Tests.Rendering;

/// <summary>A screen-filling opaque cover in a real window: the world under it is not drawn, and is again as it fades.</summary>
public sealed class ScreenCoverWindowTests : IDisposable
{
    readonly string dataDir = TestDirectories.NewPath("sushitoss-cover-window-");

    static Rl.Color Pixel(string path, int x, int y)
    {
        // The image lives in unmanaged memory, so it is released in the finally block even if
        // reading the pixel throws.
        var image = Rl.Raylib.LoadImage(path);
        try
        {
            return Rl.Raylib.GetImageColor(image, x, y);
        }
        finally
        {
            Rl.Raylib.UnloadImage(image);
        }
    }

    [NeedsDisplayFact]
    public void The_world_is_skipped_while_the_cover_is_opaque_and_drawn_again_once_it_fades()
    {
        Log.ConsoleEnabled = false;
        using var logs = Log.Capture();
        const int w = 200, h = 400;
        using var host = new WindowHost(new HostOptions { DataDir = dataDir, Frames = 12, WindowWidth = w, WindowHeight = h, AntiAliasing = "off" }) { PauseOnFocusLoss = false };
        var error = host.Open();
        Assert.True(error is null, error);
        var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.Black;
        // A red box filling the middle of the view.
        var box = Primitive.Create(PrimitiveType.Box, new Material(new Color(1f, 0f, 0f), "Red") { Shader = Material.UnlitShader });
        box.Transform.Position = new Vector3(0f, 0f, 3f);

        var canvas = Canvas.Create("Cover", 30);
        var rt = (RectTransform)GameObject.Create<RectTransform>("White", canvas.Transform).Transform;
        rt.Stretch();
        rt.GameObject.AddComponent<Image>().Color = Color.White;
        var group = rt.GameObject.AddComponent<CanvasGroup>();
        // The cover starts fully transparent, so the frames up to 3 draw the box and give a count
        // to compare with.
        group.Alpha = 0f;

        var meshes = new Dictionary<int, int>();
        host.AfterFrame += () =>
        {
            // The count is stored before the opacity changes, so it belongs to the frame just
            // drawn.
            meshes[host.FramesRun] = RenderStats.Current.MeshesDrawn;
            switch (host.FramesRun)
            {
                case 3:
                    // A change made after frame 3 first shows in frame 4, which is why the counts
                    // for 4, 5 and 6 must be zero. In the same way, the 0.9 set after frame 6
                    // first shows in frame 7.
                    group.Alpha = 1f;
                    break;
                case 5:
                    host.RequestScreenshot("covered");
                    break;
                case 6:
                    group.Alpha = 0.9f;
                    break;
                case 7:
                    host.RequestScreenshot("fading");
                    break;
            }
        };
        Assert.Equal(0, host.Run());
        Assert.DoesNotContain(logs.Entries, e => e.Level == LogLevel.Error);

        Assert.True(meshes[3] > 0, "the box is drawn before the cover");
        Assert.Equal(0, meshes[4]);
        Assert.Equal(0, meshes[5]);
        Assert.Equal(0, meshes[6]);
        // The first frame of the fade draws the world under the cover again.
        Assert.True(meshes[7] > 0, "the box is drawn as the cover fades");

        var shots = Path.Combine(dataDir, "screenshots");
        // The centre is where the red box lies, so pure white here means that nothing of it shows
        // through.
        var covered = Pixel(Path.Combine(shots, "covered.png"), w / 2, h / 2);
        Assert.Equal((255, 255, 255), (covered.R, covered.G, covered.B));
        // Red under 90 % white: the red channel stays full, the others fall short of white.
        var fading = Pixel(Path.Combine(shots, "fading.png"), w / 2, h / 2);
        // Green is 0.9 * 255, about 230, over a red box that has none; red is full in both layers
        // and stays at 255.
        Assert.True(fading.R > 250 && fading.G < 245 && fading.G > 200, $"{fading.R},{fading.G},{fading.B}");
        var corner = Pixel(Path.Combine(shots, "fading.png"), 2, 2);
        // The corner lies outside the box, over the black background, so red also drops to about
        // 230. This shows that the cover reaches the window's edge.
        Assert.True(corner.R < 245 && corner.R > 200, $"{corner.R},{corner.G},{corner.B}");
    }

    public void Dispose()
    {
        // Copies are kept first, since the next call deletes the directory.
        TestDirectories.KeepScreenshots(dataDir);
        TestDirectories.TryDelete(dataDir);
    }
}
