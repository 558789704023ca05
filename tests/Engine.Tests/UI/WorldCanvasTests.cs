/*
 * Checks how a world-space canvas is sized, projected and hit-tested. The constructor puts a
 * scaled label on the axis of a 60-degree main camera. The drawing tests then run
 * CanvasLayer.BuildMesh followed by CanvasLayer.Project, and Width measures the resulting vertices
 * in screen pixels. Project's return value tells whether the label can be drawn at all.
 */
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Input;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.UI;

namespace SushiToss.Engine.Tests.UI;

/// <summary>Labels in the 3D world: a world-space canvas seen through the main camera.</summary>
public sealed class WorldCanvasTests : EngineTest
{
    /// <summary>
    /// Gives each glyph a solid square of the requested pixel size, so the mesh bounds depend on
    /// layout and projection and not on a font's outlines.
    /// </summary>
    sealed class BoxGlyphs : IGlyphSource
    {
        public int PixelSizeFor(float screenPixels) => Math.Max(1, (int)MathF.Round(screenPixels));

        public void Prepare(Font font, int pixelSize, IReadOnlyList<LaidGlyph> glyphs)
        {
        }

        public bool TryGet(Font font, int codepoint, int pixelSize, out GlyphImage glyph)
        {
            glyph = new GlyphImage(this, new Vector2(64), new Rect(0, 0, pixelSize, pixelSize), Vector2.Zero, pixelSize);
            return true;
        }
    }

    readonly Canvas label;

    public WorldCanvasTests()
    {
        Screen.State.Width = 500;
        Screen.State.Height = 1000;
        var cam = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().FieldOfView = 60f;
        label = Canvas.Create("Label");
        label.RenderMode = CanvasRenderMode.WorldSpace;
        var rt = (RectTransform)label.Transform;
        rt.SizeDelta = new Vector2(200, 50);
        rt.Position = new Vector3(0f, 0f, 10f);
        // At 0.01 the 200 by 50 canvas units become 2 by 0.5 world units, small enough to fit in
        // view at distance 10.
        rt.LocalScale = new Vector3(0.01f);
        var text = label.GameObject.AddComponent<Text>();
        text.Font = Font.Approximate;
        text.FontSize = 40f;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Value = "<color=red>寿司</color>"; // wide glyphs: their boxes match their advances
    }

    [Fact]
    public void Its_rectangle_is_its_own_size_not_the_screen()
    {
        Assert.Equal(new Vector2(200, 50), label.Size);
        Assert.Equal(new Rect(-100, -25, 200, 50), ((RectTransform)label.Transform).Rect);
        Assert.Equal("寿司", label.GetComponent<Text>()!.Layout.VisibleText);
    }

    [Fact]
    public void It_is_drawn_where_the_camera_sees_it_and_smaller_further_away()
    {
        var mesh = new UiMesh();
        CanvasLayer.BuildMesh(label, mesh, new BoxGlyphs());
        Assert.True(CanvasLayer.Project(label, mesh));
        var near = Width(mesh, out var centre);
        // Centred on the screen (the label stands on the camera's axis).
        Assert.Equal(250f, centre.X, 0);
        Assert.Equal(500f, centre.Y, 0);

        label.Transform.Position = new Vector3(0f, 0f, 20f);
        // The same mesh is built again, so this also relies on BuildMesh dropping the earlier
        // vertices; leftovers would widen the bounds and break the halving.
        CanvasLayer.BuildMesh(label, mesh, new BoxGlyphs());
        Assert.True(CanvasLayer.Project(label, mesh));
        Assert.Equal(near / 2f, Width(mesh, out _), 0);
    }

    [Fact]
    public void Behind_the_camera_it_is_not_drawn_and_it_never_takes_pointers()
    {
        var mesh = new UiMesh();
        label.Transform.Position = new Vector3(0f, 0f, -5f);
        CanvasLayer.BuildMesh(label, mesh, new BoxGlyphs());
        Assert.False(CanvasLayer.Project(label, mesh));
        // Back in front of the camera and centred on pixel (250, 500), so the null hit cannot be
        // explained by the label being out of view.
        label.Transform.Position = new Vector3(0f, 0f, 10f);
        Assert.Null(EventSystem.Current.Raycast(new Vector2(250, 500)));
    }

    /// <summary>
    /// Takes the bounding box over the vertex positions. Aggregate has no seed here, so an empty
    /// mesh throws instead of giving a width of zero.
    /// </summary>
    static float Width(UiMesh mesh, out Vector2 centre)
    {
        var min = mesh.Vertices.Select(v => v.Position).Aggregate(Vector2.Min);
        var max = mesh.Vertices.Select(v => v.Position).Aggregate(Vector2.Max);
        centre = (min + max) / 2f;
        return max.X - min.X;
    }
}
