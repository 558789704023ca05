using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Rendering.Gl;
using Rl = Raylib_cs;

namespace SushiToss.Engine.Tests.Rendering;

/// <summary>
/// The window shows its previous frame from inside the scene renderer, after the renderers are gone through and
/// before anything of the new frame is drawn: once a frame, whatever the cameras.
/// </summary>
public sealed class BeforeDrawingWindowTests : IDisposable
{
    readonly string dataDir = TestDirectories.NewPath("sushitoss-before-drawing-");

    public sealed record Case(string Name, int Cameras, bool WorldHidden, bool Drawn)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Case> Cases() =>
    [
        new Case("no camera", 0, false, false),
        new Case("one camera", 1, false, true),
        new Case("two cameras", 2, false, true),
        new Case("world hidden", 1, true, false),
    ];

    [NeedsDisplayTheory]
    [MemberData(nameof(Cases))]
    public void The_previous_frame_is_shown_once_before_the_first_draw_call(Case c)
    {
        Log.ConsoleEnabled = false;
        using var logs = Log.Capture();
        using var host = new WindowHost(new HostOptions { DataDir = dataDir, Frames = 1, WindowWidth = 100, WindowHeight = 200, AntiAliasing = "off" }) { PauseOnFocusLoss = false };
        Assert.True(host.Open() is null);
        for (var i = 0; i < c.Cameras; i++)
        {
            var camera = new GameObject($"Camera {i}");
            var cam = camera.AddComponent<Camera>();
            cam.ClearFlags = i == 0 ? CameraClearFlags.SolidColor : CameraClearFlags.Depth;
            cam.BackgroundColor = new Color(0f, 0f, 1f);
            cam.Depth = i;
        }
        var box = Primitive.Create(PrimitiveType.Box, new Material(new Color(1f, 0f, 0f), "Red"));
        box.Transform.Position = new Vector3(0f, 0f, 4f);
        using var renderer = new GlSceneRenderer();
        using var target = new GlFrameTarget(0);
        target.Resize(100, 200, fillsWindow: true);
        var stats = RenderStats.Current;
        stats.BeginFrame();
        target.Begin();
        // What the previous frame left in the back buffer: it must still be there when the window shows it.
        Rl.Raylib.ClearBackground(new Rl.Color(255, 0, 255, 255));
        var calls = 0;
        var drawCallsBefore = -1;
        var centreBefore = default(Rl.Color);
        renderer.Render(target, 100, 200, c.WorldHidden, () =>
        {
            calls++;
            drawCallsBefore = stats.DrawCalls;
            var image = Rl.Raylib.LoadImageFromScreen();
            centreBefore = Rl.Raylib.GetImageColor(image, 50, 100);
            Rl.Raylib.UnloadImage(image);
        });
        target.End();
        Rl.Raylib.EndDrawing();
        Assert.Equal(1, calls);
        Assert.Equal(0, drawCallsBefore);
        Assert.Equal((255, 0, 255), (centreBefore.R, centreBefore.G, centreBefore.B));
        // The box was drawn after it (once per camera), or not at all when nothing is to be seen.
        Assert.Equal(c.Drawn ? c.Cameras : 0, stats.DrawCalls);
        Assert.DoesNotContain(logs.Entries, e => e.Level == LogLevel.Error);
    }

    public void Dispose() => TestDirectories.TryDelete(dataDir);
}
