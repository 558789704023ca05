/*
 * Checks the small RGBA pictures that ThumbnailRenderer makes of a model, by measuring pixels
 * rather than by comparing with stored images. Model builds a tree of coloured boxes, RenderPixels
 * turns it into a byte array, and Pixel and Opaque read colours and the extent of the silhouette
 * back out of it. The window test draws the same box without a window and then in two windows, one
 * after the other, and allows small differences between the results.
 */
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Mathematics;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Rendering.Thumbnails;
using SushiToss.Engine.Tests.UI;

namespace SushiToss.Engine.Tests.Rendering;

public sealed class ThumbnailRendererTests : EngineTest
{
    static readonly ThumbnailOptions Small = new() { Size = 64 };

    /// <summary>An inactive model of boxes (so it never joins the drawn scene).</summary>
    static GameObject Model(params (Vector3 Position, Vector3 Scale, Color Color)[] parts)
    {
        var root = new GameObject("Model");
        root.SetActive(false);
        foreach (var (position, scale, color) in parts)
        {
            var go = new GameObject("Part", root.Transform);
            go.Transform.LocalPosition = position;
            go.Transform.LocalScale = scale;
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = PrimitiveMeshes.Get(PrimitiveType.Box);
            r.SharedMaterial = new Material(color);
        }
        return root;
    }

    /// <summary>
    /// Four bytes per pixel, rows one after another from the top: in a 64 pixel picture (32, 32)
    /// starts at byte (32 * 64 + 32) * 4 = 8320.
    /// </summary>
    static Color Pixel(byte[] rgba, int size, int x, int y)
    {
        var i = (y * size + x) * 4;
        return Color.FromBytes(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    /// <summary>
    /// Finds the inclusive bounds and the number of pixels with an alpha of at least 128, so faint
    /// edge pixels are left out. With no such pixel the bounds stay inverted, (size, size, -1, -1),
    /// and the count is 0.
    /// </summary>
    static (int MinX, int MinY, int MaxX, int MaxY, int Count) Opaque(byte[] rgba, int size)
    {
        var (minX, minY, maxX, maxY, count) = (size, size, -1, -1, 0);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                if (rgba[(y * size + x) * 4 + 3] < 128) continue;
                count++;
                (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
            }
        return (minX, minY, maxX, maxY, count);
    }

    [Fact]
    public void A_model_is_framed_to_fill_the_picture_on_a_transparent_ground()
    {
        var model = Model((Vector3.Zero, new Vector3(1f, 0.5f, 0.6f), new Color(0.9f, 0.1f, 0.1f)));
        var rgba = ThumbnailRenderer.RenderPixels(model, Small);
        Assert.Equal(64 * 64 * 4, rgba.Length);
        var centre = Pixel(rgba, 64, 32, 32);
        Assert.Equal(1f, centre.A, 2);
        // Lighting changes the brightness of the red, so the test asks for a clear lead over green
        // and blue instead of an exact colour.
        Assert.True(centre.R > centre.G + 0.25f && centre.R > centre.B + 0.25f, $"centre {centre}");
        foreach (var (x, y) in new[] { (0, 0), (63, 0), (0, 63), (63, 63) }) Assert.Equal(0f, Pixel(rgba, 64, x, y).A);
        var (minX, minY, maxX, maxY, _) = Opaque(rgba, 64);
        // The bounding sphere fits the frame, so the long side of the box spans most of it without touching the edge.
        Assert.InRange(maxX - minX, 40, 63);
        Assert.True(minX > 0 && minY > 0 && maxX < 63 && maxY < 63, $"touches the edge: {minX},{minY} – {maxX},{maxY}");
    }

    [Fact]
    public void Every_part_keeps_its_own_colour_and_inactive_parts_are_drawn()
    {
        var model = Model((new Vector3(-0.6f, 0f, 0f), new Vector3(0.5f), new Color(0.9f, 0.1f, 0.1f)), (new Vector3(0.6f, 0f, 0f), new Vector3(0.5f), new Color(0.1f, 0.2f, 0.9f)));
        // Child 1 is the blue box, as parts are added in the order given. If inactive parts were
        // skipped, the blue count below would stay at 0.
        model.Transform.GetChild(1).GameObject.SetActive(false);
        var rgba = ThumbnailRenderer.RenderPixels(model, Small);
        int red = 0, blue = 0, redOnRight = 0, blueOnLeft = 0;
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
            {
                var c = Pixel(rgba, 64, x, y);
                if (c.A < 0.5f) continue;
                // The lead of 0.2 keeps pixels that mix both colours out of either count.
                if (c.R > c.B + 0.2f)
                {
                    red++;
                    // Columns 24 to 40 are judged for neither side, because the slanted view lets
                    // the boxes reach towards the middle.
                    if (x > 40) redOnRight++;
                }
                if (c.B > c.R + 0.2f)
                {
                    blue++;
                    if (x < 24) blueOnLeft++;
                }
            }
        Assert.True(red > 150 && blue > 150, $"{red} red, {blue} blue pixels");
        // +x of the model is on the right of the picture.
        Assert.True(redOnRight < red / 10 && blueOnLeft < blue / 10, $"{redOnRight} red on the right, {blueOnLeft} blue on the left");
    }

    [Fact]
    public void The_lit_top_is_brighter_than_the_side_in_shade()
    {
        var model = Model((Vector3.Zero, Vector3.One, new Color(0.8f, 0.8f, 0.8f)));
        var rgba = ThumbnailRenderer.RenderPixels(model, Small);
        var (minX, minY, maxX, maxY, _) = Opaque(rgba, 64);
        // The camera looks down from the front left: the top face is the upper part of the picture.
        var top = Pixel(rgba, 64, (minX + maxX) / 2, minY + 4);
        // Both samples lie 4 pixels inside the silhouette, in its middle column, to stay clear of
        // the edges.
        var front = Pixel(rgba, 64, (minX + maxX) / 2, maxY - 4);
        Assert.True(top.R > front.R + 0.05f, $"top {top}, front {front}");
    }

    [Fact]
    public void Where_the_model_stands_in_the_world_does_not_change_its_picture()
    {
        var model = Model((Vector3.Zero, new Vector3(1f, 0.4f, 0.5f), new Color(0.2f, 0.7f, 0.3f)), (new Vector3(0f, 0.4f, 0f), new Vector3(0.3f), Color.White));
        var here = ThumbnailRenderer.RenderPixels(model, Small);
        // Position, rotation and scale of the root all change before the second picture, so
        // framing has to follow the model's own space and not the world's.
        model.Transform.Position = new Vector3(40f, -3f, 12f);
        model.Transform.Rotation = Rotation.Euler(10f, 70f, 0f);
        model.Transform.LocalScale = new Vector3(3f);
        var there = ThumbnailRenderer.RenderPixels(model, Small);
        var differing = 0;
        for (var i = 0; i < here.Length; i++)
            if (Math.Abs(here[i] - there[i]) > 2) differing++;
        // The picture has 64 * 64 * 4 = 16384 bytes, so at most 80 of them may be off by more than
        // 2.
        Assert.True(differing < here.Length / 200, $"{differing} bytes differ");
    }

    [Fact]
    public void A_model_without_meshes_gives_an_empty_picture()
    {
        var texture = ThumbnailRenderer.Render(new GameObject("Nothing"), Small, "empty");
        Assert.Equal((64, 64, "empty"), (texture.Width, texture.Height, texture.Name));
        Assert.True(texture.IsReadable);
        // Every seventh pixel from 0 to 63 in both directions, 100 samples with the corners among
        // them.
        for (var y = 0; y < 64; y += 7)
            for (var x = 0; x < 64; x += 7) Assert.Equal(0f, texture.GetPixel(x, y).A);
    }

    /// <summary>
    /// Draws the thumbnail while a window is open, without running a frame. The host is disposed on
    /// return, so a second call starts with a window of its own.
    /// </summary>
    static byte[] RenderInWindow(string dir)
    {
        using var host = new WindowHost(new HostOptions { DataDir = dir, Frames = 2, WindowWidth = 270, WindowHeight = 480 }) { PauseOnFocusLoss = false };
        Assert.Null(host.Open());
        // Without this check a fallback to the CPU would go unnoticed, and the comparison would
        // set the CPU picture against itself.
        Assert.True(ThumbnailRenderer.UsesGpu);
        return ThumbnailRenderer.RenderPixels(Model((Vector3.Zero, new Vector3(1f, 0.5f, 0.6f), new Color(0.9f, 0.6f, 0.1f))), Small);
    }

    [NeedsDisplayFact]
    public void In_a_window_the_gpu_draws_the_same_silhouette_and_colour_as_the_cpu_also_in_a_second_window()
    {
        // Drawn before a window is opened, so that this is the CPU's picture.
        var cpu = ThumbnailRenderer.RenderPixels(Model((Vector3.Zero, new Vector3(1f, 0.5f, 0.6f), new Color(0.9f, 0.6f, 0.1f))), Small);
        var dir = Path.Combine(Path.GetTempPath(), "sushitoss-thumb-window-" + Guid.NewGuid().ToString("N"));
        Log.ConsoleEnabled = false;
        try
        {
            // The second window must not reuse the first one's GL copies of the shared box mesh.
            foreach (var gpu in new[] { RenderInWindow(dir), RenderInWindow(dir) })
            {
                // The array is filled before the loop starts, so both windows have already been
                // opened and closed here.
                var (c, g) = (Opaque(cpu, 64), Opaque(gpu, 64));
                // Rasterisers may disagree on edge pixels: the area may vary by 5% and the checked
                // bounds by one pixel.
                Assert.InRange(g.Count, c.Count * 0.95, c.Count * 1.05);
                Assert.InRange(g.MinX, c.MinX - 1, c.MinX + 1);
                Assert.InRange(g.MaxY, c.MaxY - 1, c.MaxY + 1);
                var (pc, pg) = (Pixel(cpu, 64, 32, 32), Pixel(gpu, 64, 32, 32));
                Assert.True(MathF.Abs(pc.R - pg.R) + MathF.Abs(pc.G - pg.G) + MathF.Abs(pc.B - pg.B) < 0.12f, $"cpu {pc}, gpu {pg}");
            }
        }
        finally
        {
            // An IOException while tidying up, which includes a directory that was never made,
            // must not hide the result of the test.
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
