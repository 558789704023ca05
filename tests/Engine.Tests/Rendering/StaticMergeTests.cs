using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Rendering.Gl;

namespace SushiToss.Engine.Tests.Rendering;

/// <summary>Still meshes merged into chunks, without a GL context: who is drawn from a chunk and who alone.</summary>
public sealed class StaticMergeTests : EngineTest
{
    const float Tan = 0.57735026f; // tan 30°: a 60° vertical field of view
    const float Aspect = 0.5f;
    const float Height = 1080f;
    readonly StaticMerge merge = new(upload: false);
    readonly Vector3[] planes = GlSceneRenderer.FrustumSidePlanes(new Vector3[4], Tan, Aspect);
    readonly Material shared = new(new Color(0.8f, 0.3f, 0.2f), "Shared");

    /// <summary>A camera at the origin looking along +z (the engine's view is then the identity).</summary>
    Matrix4x4 view = Matrix4x4.Identity;

    /// <summary>One drawing pass: the renderers the chunks did not take, as the window renderer would draw them alone.</summary>
    List<MeshRenderer> Frame()
    {
        merge.BeginFrame();
        var alone = new List<MeshRenderer>();
        foreach (var r in RenderRegistry.Current.Renderers)
        {
            if (r.Mesh is null) continue;
            if (!merge.Take(r, r.Transform.LocalToWorldMatrix, r.SharedMaterial!, view, planes, 0.1f, 1000f, Height / (2f * Tan))) alone.Add(r);
        }
        merge.EndFrame();
        foreach (var c in merge.Drawable) c.Assemble();
        return alone;
    }

    /// <summary>Runs frames until the still renderers have settled and their chunks are built and joined.</summary>
    void Settle()
    {
        for (var i = 0; i <= StaticMerge.SettleFrames + 1; i++) Frame();
        merge.WaitForBuild();
        Frame();
    }

    int DrawnTriangles()
    {
        var n = 0;
        foreach (var c in merge.Drawable) n += c.IndexCount / 3;
        return n;
    }

    MeshRenderer Box(Vector3 position, Material? material = null)
    {
        var go = Primitive.Create(PrimitiveType.Box, material ?? shared);
        go.Transform.Position = position;
        return go.GetComponent<MeshRenderer>()!;
    }

    /// <summary>Boxes side by side in view, 5 m ahead, on one patch of floor.</summary>
    List<MeshRenderer> Row(int count) =>
        Enumerable.Range(0, count).Select(i => Box(new Vector3(0.1f + i * 0.1f, 0f, 5f))).ToList();

    [Fact]
    public void Renderers_that_keep_still_are_drawn_from_one_chunk_with_all_their_triangles()
    {
        var boxes = Row(12);
        // Before they have settled every one is drawn alone.
        Assert.Equal(12, Frame().Count);
        Settle();
        Assert.Empty(Frame());
        var chunk = Assert.Single(merge.Chunks);
        Assert.Equal(12, chunk.VisibleCount);
        Assert.Equal(12 * PrimitiveMeshes.Get(PrimitiveType.Box).TriangleCount, DrawnTriangles());
        // The chunk's vertices are the boxes' own in world space.
        var (min, max) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
        foreach (var v in chunk.Parts[0].Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Assert.True(Vector3.Distance(new Vector3(-0.4f, -0.5f, 4.5f), min) < 1e-5f, $"{min}");
        Assert.True(Vector3.Distance(new Vector3(1.7f, 0.5f, 5.5f), max) < 1e-5f, $"{max}");
        Assert.All(boxes, b => Assert.NotNull(b.Merged));
    }

    public static TheoryData<string> Changes => new() { "moved", "flashing", "recoloured", "other material", "switched off" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_member_that_changes_leaves_the_chunk_and_comes_back_when_restored(string change)
    {
        var boxes = Row(10);
        Settle();
        var box = boxes[3];
        var place = box.Transform.Position;
        var other = new Material(Color.Blue, "Other");
        var perBox = PrimitiveMeshes.Get(PrimitiveType.Box).TriangleCount;
        Action undo;
        switch (change)
        {
            case "moved":
                box.Transform.Position = place + new Vector3(0f, 0.7f, 0f);
                undo = () => box.Transform.Position = place;
                break;
            case "flashing":
                box.Flash = 0.6f;
                undo = () => box.Flash = 0f;
                break;
            case "recoloured":
                var colour = shared.Color;
                shared.Color = Color.Green;
                undo = () => shared.Color = colour;
                break;
            case "other material":
                box.SharedMaterial = other;
                undo = () => box.SharedMaterial = shared;
                break;
            default:
                box.GameObject.SetActive(false);
                undo = () => box.GameObject.SetActive(true);
                break;
        }
        var alone = Frame();
        if (change == "recoloured")
        {
            // A shared material changed colour: every member follows it on its own, none keeps the old colour.
            Assert.Equal(10, alone.Count);
            Assert.Equal(0, DrawnTriangles());
        }
        else if (change == "switched off")
        {
            Assert.Empty(alone);
            Assert.Equal(9 * perBox, DrawnTriangles());
        }
        else
        {
            Assert.Equal([box], alone);
            Assert.Equal(9 * perBox, DrawnTriangles());
        }
        undo();
        Assert.Empty(Frame());
        Assert.Equal(10 * perBox, DrawnTriangles());
        Assert.Single(merge.Chunks);
    }

    [Fact]
    public void A_member_that_stays_moved_is_never_merged_again_elsewhere()
    {
        var boxes = Row(10);
        Settle();
        boxes[0].Transform.Position += new Vector3(0f, 2f, 0f);
        for (var i = 0; i < 3 * StaticMerge.SettleFrames; i++) Assert.Equal([boxes[0]], Frame());
        merge.WaitForBuild();
        Assert.Single(merge.Chunks);
    }

    public static TheoryData<float, string> Distances => new()
    {
        { 3f, "full" },
        { 25f, "coarse" },
        { 40f, "tiny" },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void Merged_curved_meshes_use_the_level_of_detail_the_renderer_would_draw_alone(float distance, string level)
    {
        var sphere = PrimitiveMeshes.Get(PrimitiveType.Sphere);
        for (var i = 0; i < 10; i++)
        {
            var go = Primitive.Create(PrimitiveType.Sphere, shared);
            go.Transform.Position = new Vector3(0.05f + i * 0.08f, 0f, distance);
            go.Transform.LocalScale = new Vector3(0.3f);
        }
        Settle();
        // 0.3 m across: its radius on screen in pixels, as the window renderer reckons it.
        var (_, radius) = MergeChunk.SphereOf(sphere, Matrix4x4.CreateScale(0.3f));
        var pixels = radius / distance * Height / (2f * Tan);
        var expected = level switch
        {
            "full" => sphere,
            "coarse" => PrimitiveMeshes.Coarse(sphere)!,
            _ => PrimitiveMeshes.Tiny(sphere)!,
        };
        Assert.Equal(level, pixels < StaticMerge.TinyBelowPixels ? "tiny" : pixels < StaticMerge.CoarseBelowPixels ? "coarse" : "full");
        Assert.Equal(10 * expected.TriangleCount, DrawnTriangles());
    }

    [Fact]
    public void Members_out_of_view_are_left_out_and_the_chunk_goes_when_its_renderers_are_destroyed()
    {
        var boxes = Row(10);
        Settle();
        // The camera turned round: the chunk draws nothing, and nothing is drawn alone.
        view = Matrix4x4.CreateRotationY(MathF.PI);
        Assert.Empty(Frame());
        Assert.Equal(0, DrawnTriangles());
        Assert.DoesNotContain(merge.Chunks[0], merge.Drawable);
        view = Matrix4x4.Identity;
        Assert.Empty(Frame());
        Assert.Equal(10 * PrimitiveMeshes.Get(PrimitiveType.Box).TriangleCount, DrawnTriangles());
        foreach (var b in boxes) EngineObject.DestroyImmediate(b.GameObject);
        Frame();
        Assert.Equal(10, merge.VacantCount);
        for (var i = 0; i < 160; i++) Frame();
        Assert.Empty(merge.Chunks);
        Assert.Equal(0, merge.VacantCount);
        Assert.All(boxes, b => Assert.Null(b.Merged));
    }

    [Fact]
    public void A_stage_built_again_in_the_same_state_draws_from_the_chunks_at_once()
    {
        var first = Row(10);
        var odd = Box(new Vector3(0.5f, 1f, 5f));
        Settle();
        var chunk = Assert.Single(merge.Chunks);
        foreach (var b in first) EngineObject.DestroyImmediate(b.GameObject);
        EngineObject.DestroyImmediate(odd.GameObject);
        Frame();
        // The same row again, one box a little off its old place, and the lone box in another colour.
        var again = Row(10);
        again[4].Transform.Position += new Vector3(0f, 0.01f, 0f);
        var recoloured = Box(new Vector3(0.5f, 1f, 5f), new Material(Color.Red, "Red"));
        Assert.Equal([again[4], recoloured], Frame());
        Assert.Same(chunk, Assert.Single(merge.Chunks));
        // The nine boxes in their old places, from the old chunk; the two others wait to settle on their own.
        Assert.Equal(9 * PrimitiveMeshes.Get(PrimitiveType.Box).TriangleCount, DrawnTriangles());
        Assert.All(again.Where(b => b != again[4]), b => Assert.Same(chunk, b.Merged!.Chunk));
        Assert.False(merge.Building);
    }

    public override void Dispose()
    {
        merge.Dispose();
        base.Dispose();
    }
}
