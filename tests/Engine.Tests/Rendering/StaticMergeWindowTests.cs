/*
 * Runs one scene of boxes and spheres for 80 frames in a real window and takes three screenshots
 * at set frames: early, while meshes are still drawn one by one, late, when they should be merged,
 * and after one box has moved. The AfterFrame callback also samples the draw calls at the first
 * two points, and fewer calls later is the proof that merging took place. After the run the first
 * two pictures are compared with a small tolerance, and the third is probed at the moved box's old
 * and new places.
 */
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Rendering;
using Rl = Raylib_cs;

namespace SushiToss.Engine.Tests.Rendering;

/// <summary>Merged still meshes in a real window: the same pixels as drawn one by one, and a moved one drawn where it went.</summary>
public sealed class StaticMergeWindowTests : IDisposable
{
    readonly string dataDir = TestDirectories.NewPath("sushitoss-merge-window-");

    [NeedsDisplayFact]
    public void Merged_boxes_draw_the_pixels_they_drew_alone_and_a_moved_one_shows_where_it_moved()
    {
        Log.ConsoleEnabled = false;
        using var logs = Log.Capture();
        const int w = 200, h = 400;
        using var host = new WindowHost(new HostOptions { DataDir = dataDir, Frames = 80, WindowWidth = w, WindowHeight = h, AntiAliasing = "off" }) { PauseOnFocusLoss = false };
        var error = host.Open();
        Assert.True(error is null, error);
        var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.Black;
        // Two rows of boxes in different colours (one look, so one chunk), some turned and scaled, and spheres.
        var boxes = new List<GameObject>();
        for (var i = 0; i < 12; i++)
        {
            var colour = new Color(0.3f + 0.05f * i, 0.9f - 0.06f * i, 0.2f + 0.03f * (i % 4));
            var go = Primitive.Create(i % 3 == 2 ? PrimitiveType.Sphere : PrimitiveType.Box, new Material(colour, $"Box {i}"));
            // Six columns in two rows, with odd indices set 0.3 deeper: i = 7 stands at (-0.54,
            // 0.4, 4.3).
            go.Transform.Position = new Vector3(-0.9f + (i % 6) * 0.36f, i < 6 ? -0.5f : 0.4f, 4f + (i % 2) * 0.3f);
            go.Transform.LocalEulerAngles = new Vector3(10f * i, 25f * i, 0f);
            go.Transform.LocalScale = new Vector3(0.3f, 0.25f + 0.02f * i, 0.3f);
            boxes.Add(go);
        }
        var moved = boxes[0];
        var before = moved.Transform.Position;
        var after = before + new Vector3(0.8f, 1.9f, 0f);
        int aloneCalls = 0, mergedCalls = 0;
        host.AfterFrame += () =>
        {
            switch (host.FramesRun)
            {
                case 3:
                    aloneCalls = RenderStats.Current.DrawCalls;
                    host.RequestScreenshot("alone");
                    break;
                // Late enough for the still meshes to settle and their chunk to be built; if they
                // were not merged by now, the draw call check after the run would fail.
                case 60:
                    mergedCalls = RenderStats.Current.DrawCalls;
                    host.RequestScreenshot("merged");
                    break;
                // Moved only after the merged picture was asked for, with a few frames left before
                // the next screenshot.
                case 62:
                    moved.Transform.Position = after;
                    break;
                case 66:
                    host.RequestScreenshot("moved");
                    break;
            }
        };
        Assert.Equal(0, host.Run());
        Assert.DoesNotContain(logs.Entries, e => e.Level == LogLevel.Error);
        Assert.True(mergedCalls < aloneCalls, $"{mergedCalls} draw calls merged, {aloneCalls} alone");

        var shots = Path.Combine(dataDir, "screenshots");
        var alone = WindowPixels.Read(Path.Combine(shots, "alone.png"));
        var merged = WindowPixels.Read(Path.Combine(shots, "merged.png"));
        var movedShot = WindowPixels.Read(Path.Combine(shots, "moved.png"));
        int covered = 0, differing = 0;
        for (var y = 0; y < alone.GetLength(0); y++)
            for (var x = 0; x < alone.GetLength(1); x++)
            {
                var a = alone[y, x];
                var b = merged[y, x];
                if (a.R + a.G + a.B > 0) covered++;
                // Up to 2 levels of 255 per channel count as equal, so only visible differences
                // add up.
                if (Math.Abs(a.R - b.R) > 2 || Math.Abs(a.G - b.G) > 2 || Math.Abs(a.B - b.B) > 2) differing++;
            }
        // Guards the comparison below: two black pictures would not differ at all. It also keeps
        // the allowance of covered / 200 at 10 pixels or more.
        Assert.True(covered > 2000, $"{covered} pixels covered");
        // World-space vertices round a little differently from the GPU's own transform: an edge pixel here and there.
        Assert.True(differing <= covered / 200, $"{differing} of {covered} covered pixels differ");

        // The moved box: its colour where it went, the background where it stood.
        (int X, int Y) Pixel(Vector3 p)
        {
            // Projects a point for an unturned camera at the origin with a vertical field of view
            // of 60°, half of which is π/6. Picture rows count downwards, hence the minus for y.
            // The old place (-0.9, -0.5, 4) lands on pixel (22, 243), the new one (-0.1, 1.4, 4)
            // on (91, 78).
            var tan = MathF.Tan(MathF.PI / 6f);
            return ((int)((p.X / p.Z / (tan * w / h) * 0.5f + 0.5f) * w), (int)((0.5f - p.Y / p.Z / tan * 0.5f) * h));
        }
        var (ox, oy) = Pixel(before);
        var (nx, ny) = Pixel(after);
        Assert.True(alone[oy, ox].R + alone[oy, ox].G > 100, "the box stood there");
        var left = movedShot[oy, ox];
        Assert.True(left.R + left.G + left.B == 0, $"background where it stood: {left.R},{left.G},{left.B}");
        var there = movedShot[ny, nx];
        Assert.True(there.R + there.G > 100, $"the box where it went: {there.R},{there.G},{there.B}");
        // The target was background before the move, so the colour found there can only have come
        // with the box.
        Assert.Equal(0, alone[ny, nx].R + alone[ny, nx].G + alone[ny, nx].B);
    }

    public void Dispose()
    {
        // Kept for a look when asked to: SUSHITOSS_KEEP_SCREENSHOTS=dir copies them there.
        TestDirectories.KeepScreenshots(dataDir);
        TestDirectories.TryDelete(dataDir);
    }
}
