/*
 * Builds the canvas's triangles without a window and checks their positions, colours, batches and
 * clips. A test places graphics with the `UiTest` helpers, calls `Build`, and inspects the fresh
 * `UiMesh` directly or through `Bounds` and `Area`. Text also needs an `IGlyphSource`: the two
 * fakes return boxes of fixed size, so quad counts and sizes can be worked out by hand, and they
 * record the sizes the canvas asked for. The checks rely on six vertices per quad and on vertices
 * being stored in drawing order.
 */
using System.Numerics;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.UI;

namespace SushiToss.Engine.Tests.UI;

/// <summary>What the canvas would send to the GPU, built headless.</summary>
public sealed class CanvasMeshTests : UiTest
{
    /// <summary>Hands out a 10 × 10 glyph for every code point, with no offset, at the asked size.</summary>
    sealed class BoxGlyphs : IGlyphSource
    {
        public readonly List<int> Prepared = [];

        /// <summary>
        /// `MathF.Round` sends halves to the even neighbour, so 2.5 becomes 2 and 3.5 becomes 4.
        /// </summary>
        public int PixelSizeFor(float screenPixels) => (int)MathF.Round(screenPixels);

        public void Prepare(Font font, int pixelSize, IReadOnlyList<LaidGlyph> glyphs) => Prepared.Add(pixelSize);

        /// <summary>
        /// Succeeds for any code point, so a character without a quad was left out by the layout or
        /// the canvas, not by this source.
        /// </summary>
        public bool TryGet(Font font, int codepoint, int pixelSize, out GlyphImage glyph)
        {
            glyph = new GlyphImage(this, new Vector2(100, 100), new Rect(0, 0, 10, 10), Vector2.Zero, pixelSize);
            return true;
        }
    }

    /// <summary>Box glyphs that also make outline glyphs: 10 × 10 grown by the radius on each side, offset up-left by it.</summary>
    sealed class OutlineBoxGlyphs : IGlyphSource
    {
        public readonly List<(int PixelSize, int HalfPixels)> Outlines = [];

        public int PixelSizeFor(float screenPixels) => (int)MathF.Round(screenPixels);

        public void Prepare(Font font, int pixelSize, IReadOnlyList<LaidGlyph> glyphs)
        {
        }

        public bool TryGet(Font font, int codepoint, int pixelSize, out GlyphImage glyph)
        {
            glyph = new GlyphImage(this, new Vector2(100, 100), new Rect(0, 0, 10, 10), Vector2.Zero, pixelSize);
            return true;
        }

        public bool HasOutlines => true;

        public void PrepareOutline(Font font, int pixelSize, int halfPixels, IReadOnlyList<LaidGlyph> glyphs) => Outlines.Add((pixelSize, halfPixels));

        public bool TryGetOutline(Font font, int codepoint, int pixelSize, int halfPixels, out GlyphImage glyph)
        {
            // The radius arrives in half pixels so that it can be fractional: 5 means 2.5, which
            // gives a 15 × 15 box offset by (-2.5, -2.5). The source rectangle starts at x 20,
            // clear of the face's box at 0 to 10.
            var r = halfPixels / 2f;
            glyph = new GlyphImage(this, new Vector2(100, 100), new Rect(20, 0, 10 + 2 * r, 10 + 2 * r), new Vector2(-r, -r), pixelSize);
            return true;
        }
    }

    /// <summary>
    /// Fills a new mesh on each call, so a test can change a component and build again without old
    /// vertices mixing in. Passing no glyph source gives the headless case, where text adds no
    /// vertices.
    /// </summary>
    UiMesh Build(IGlyphSource? glyphs = null)
    {
        var mesh = new UiMesh();
        CanvasLayer.BuildMesh(Canvas, mesh, glyphs);
        return mesh;
    }

    /// <summary>
    /// A negative `count` takes everything from `start` on. The range must hold at least one
    /// vertex, because `Aggregate` without a seed throws on an empty sequence.
    /// </summary>
    static (Vector2 Min, Vector2 Max) Bounds(UiMesh mesh, int start = 0, int count = -1)
    {
        var verts = mesh.Vertices.Skip(start).Take(count < 0 ? mesh.Vertices.Count : count).Select(v => v.Position).ToList();
        return (verts.Aggregate(Vector2.Min), verts.Aggregate(Vector2.Max));
    }

    /// <summary>
    /// Sums triangle areas as half the absolute cross product, taking vertices in threes. The
    /// absolute value makes winding irrelevant, overlapping triangles count twice, and an empty
    /// mesh gives 0, which the zero fill case needs.
    /// </summary>
    static float Area(UiMesh mesh)
    {
        var area = 0f;
        for (var i = 0; i + 2 < mesh.Vertices.Count; i += 3)
        {
            var a = mesh.Vertices[i].Position;
            var b = mesh.Vertices[i + 1].Position;
            var c = mesh.Vertices[i + 2].Position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f;
        }
        return area;
    }

    /// <summary>
    /// The image is 100 × 100, so the area is the fill amount times 10,000. A radial quarter is
    /// 2500 by symmetry. A radial eighth is 1250 only when the sweep starts on a side's middle or a
    /// corner: it is then a triangle with two legs of 50. Areas are compared after rounding to
    /// whole units.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 25f * 100f)]
    [InlineData(FillMethod.Horizontal, 1, 0.5f, 50f * 100f)]
    [InlineData(FillMethod.Vertical, 0, 0.1f, 10f * 100f)]
    [InlineData(FillMethod.Radial360, 0, 0.25f, 2500f)]
    [InlineData(FillMethod.Radial360, 2, 0.125f, 1250f)]
    [InlineData(FillMethod.Radial360, 0, 1f, 10000f)]
    [InlineData(FillMethod.Radial360, 3, 0f, 0f)]
    public void FilledImagesCoverTheirFillAmount(FillMethod method, int origin, float amount, float area)
    {
        var image = Add<Image>(Rect("Bar", new Vector2(100, 100), Vector2.Zero));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        Assert.Equal(area, Area(Build()), 0);
    }

    /// <summary>
    /// Leaves `FillMethod` and `FillOrigin` unset, so it also pins their defaults. The bar runs
    /// from x 325 to 425, and 0.3 of its 100 units ends at 355.
    /// </summary>
    [Fact]
    public void Horizontal_fill_from_the_left_grows_rightwards()
    {
        var image = Add<Image>(Rect("Bar", new Vector2(100, 20), Vector2.Zero));
        image.Type = ImageType.Filled;
        image.FillAmount = 0.3f;
        var (min, max) = Bounds(Build());
        Assert.Equal(325f, min.X, 3);
        Assert.Equal(355f, max.X, 3);
    }

    [Fact]
    public void A_nine_slice_keeps_its_corners_and_stretches_the_middle()
    {
        var sprite = SpriteFactory.RoundedRectangle(10);
        Assert.Equal(new Vector4(11), sprite.Border);
        var image = Add<Image>(Rect("Panel", new Vector2(200, 60), Vector2.Zero));
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        var mesh = Build();
        // Nine cells of two triangles each; dropping the centre below leaves eight.
        Assert.Equal(9 * 6, mesh.Vertices.Count);
        // The first cell is the bottom-left corner: 11 × 11 units wherever the panel's size.
        var (min, max) = Bounds(mesh, 0, 6);
        Assert.Equal(new Vector2(11, 11), max - min);
        // The panel spans x 275 to 475 and y 637 to 697. Y grows downwards here, so the bottom row
        // begins at 697 - 11 = 686.
        Assert.Equal(new Vector2(275, 686), min);
        image.FillCenter = false;
        Assert.Equal(8 * 6, Build().Vertices.Count);
    }

    /// <summary>
    /// Traces the alpha product: 0.8 × 0.5 × 0.5 = 0.2 with both groups, and 0.8 × 0.5 = 0.4 once
    /// the inner group ignores the outer. At zero the image adds no vertices at all, rather than
    /// invisible ones.
    /// </summary>
    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_tree_and_zero_skips_drawing()
    {
        var outer = Rect("Outer", new Vector2(100, 100), Vector2.Zero);
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = Rect("Inner", outer, new Vector2(0.5f), new Vector2(50), Vector2.Zero);
        var group = inner.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var image = Add<Image>(inner);
        image.Color = new Color(1f, 0f, 0f, 0.8f);
        Assert.Equal(0.2f, Build().Vertices[0].Color.A, 4);
        group.IgnoreParentGroups = true;
        Assert.Equal(0.4f, Build().Vertices[0].Color.A, 4);
        group.Alpha = 0f;
        Assert.Empty(Build().Vertices);
    }

    /// <summary>
    /// A and Inside both have no sprite, yet the mask's clip puts them in separate batches. B comes
    /// after the mask in the hierarchy and has its own texture, which makes the third batch.
    /// </summary>
    [Fact]
    public void Drawing_follows_the_hierarchy_and_masks_become_clip_batches()
    {
        var a = Add<Image>(Rect("A", new Vector2(10), Vector2.Zero));
        var maskRt = Rect("Mask", new Vector2(100), Vector2.Zero);
        maskRt.GameObject.AddComponent<RectMask2D>();
        Add<Image>(Rect("Inside", maskRt, new Vector2(0.5f), new Vector2(500), Vector2.Zero));
        var sprite = SpriteFactory.Circle(16);
        Add<Image>(Rect("B", new Vector2(10), Vector2.Zero)).Sprite = sprite;
        var mesh = Build();
        Assert.Equal(3, mesh.Batches.Count);
        Assert.Null(mesh.Batches[0].Clip);
        // The clip is the mask's own 100 × 100 rectangle around (375, 667), not the 500 unit image
        // inside it.
        Assert.Equal(new Rect(325, 617, 100, 100), mesh.Batches[1].Clip);
        Assert.Same(sprite.Texture, mesh.Batches[2].Texture);
        _ = a;
    }

    [Fact]
    public void A_missing_sprite_shows_the_placeholder_and_logs_once()
    {
        var image = Add<Image>(Rect("Icon", new Vector2(10), Vector2.Zero));
        image.Sprite = Sprite.Load("UI/does_not_exist");
        // A second load of the same missing name must not add another log entry.
        Sprite.Load("UI/does_not_exist");
        Assert.True(image.Sprite.IsPlaceholder);
        Assert.Same(Texture2D.Placeholder, Build().Batches[0].Texture);
        Assert.Single(Logs.Entries, e => e.Message.Contains("Sprite 'UI/does_not_exist'"));
    }

    [Fact]
    public void Text_draws_one_quad_per_visible_glyph_and_a_ring_of_copies_for_an_outline()
    {
        var text = Add<Text>(Rect("Label", new Vector2(300, 100), Vector2.Zero));
        text.Font = Font.Approximate;
        text.Value = "<color=red>ab</color> c";
        var glyphs = new BoxGlyphs();
        // Three letters give three quads; the space and the tags give none.
        Assert.Equal(3 * 6, Build(glyphs).Vertices.Count);
        text.Effect = TextEffect.Outline;
        text.EffectDistance = new Vector2(1f, -1f); // one pixel here: the minimum ring of eight copies
        // Nine layers: the face and its eight copies, for three glyphs of six vertices, so 162 in
        // all.
        Assert.Equal(9 * 3 * 6, Build(glyphs).Vertices.Count);
        text.EffectDistance = new Vector2(4f, -4f); // wider: a denser outer ring and an inner one close the gaps
        Assert.True(Build(glyphs).Vertices.Count > 20 * 3 * 6);
        // Headless (no glyph source) nothing is drawn, but the layout is there.
        Assert.Empty(Build().Vertices);
        Assert.Equal("ab c", text.Layout.VisibleText);
    }

    [Theory]
    [InlineData(1f, 2)]
    [InlineData(4f, 8)]
    [InlineData(2.5f, 5)]
    public void With_outline_glyphs_an_outline_is_one_grown_quad_behind_each_face(float distance, int halfPixels)
    {
        // The expected half pixels are twice the distance, so 2.5 asks for 5. Both offsets have
        // the same size, which is what lets a single grown glyph stand in for the ring of copies.
        var text = Add<Text>(Rect("Label", new Vector2(300, 100), Vector2.Zero));
        text.Font = Font.Approximate;
        text.Value = "ab c";
        text.Color = Color.White;
        text.Effect = TextEffect.Outline;
        text.EffectColor = new Color(1f, 0f, 0f);
        text.EffectDistance = new Vector2(distance, -distance);
        var glyphs = new OutlineBoxGlyphs();
        var mesh = Build(glyphs);
        // Three outline quads, then three faces over them.
        Assert.Equal(2 * 3 * 6, mesh.Vertices.Count);
        Assert.All(glyphs.Outlines, o => Assert.Equal(halfPixels, o.HalfPixels));
        // Outline quads for the whole text come before the first face, so no outline can cover a
        // neighbouring letter. Vertices 0 to 5 and 18 to 23 therefore belong to the same letter,
        // which the bounds check below depends on.
        Assert.All(mesh.Vertices.Take(18), v => Assert.Equal(new Color(1f, 0f, 0f), v.Color));
        Assert.All(mesh.Vertices.Skip(18), v => Assert.Equal(Color.White, v.Color));
        // Each outline quad is its face grown by the radius on every side (quads snap to whole pixels on a screen canvas).
        var (faceMin, faceMax) = Bounds(mesh, 18, 6);
        var (outMin, outMax) = Bounds(mesh, 0, 6);
        // Snapping can shift a corner by up to half a pixel on both axes, a distance of about
        // 0.71, so 0.75 is just enough slack.
        Assert.True(Vector2.Distance(faceMin - new Vector2(distance), outMin) <= 0.75f, $"{outMin} against face {faceMin}");
        Assert.True(Vector2.Distance(faceMax + new Vector2(distance), outMax) <= 0.75f, $"{outMax} against face {faceMax}");
    }

    /// <summary>
    /// Offsets of 1 and 3 cannot be expressed as one radius, so the canvas must fall back to copies
    /// even though this source offers outlines. The empty `Outlines` list shows that none were even
    /// prepared.
    /// </summary>
    [Fact]
    public void An_uneven_outline_keeps_the_ring_of_copies()
    {
        var text = Add<Text>(Rect("Label", new Vector2(300, 100), Vector2.Zero));
        text.Font = Font.Approximate;
        text.Value = "a";
        text.Effect = TextEffect.Outline;
        text.EffectDistance = new Vector2(1f, -3f);
        var glyphs = new OutlineBoxGlyphs();
        Assert.True(Build(glyphs).Vertices.Count > 8 * 6);
        Assert.Empty(glyphs.Outlines);
    }

    /// <summary>
    /// The tag replaces the text's red, green and blue but not its alpha, so red comes out at 0.5.
    /// Vertex 6 is the first of the second glyph, which lies outside the tag.
    /// </summary>
    [Fact]
    public void Tag_colours_keep_their_hue_but_fade_with_the_text()
    {
        var text = Add<Text>(Rect("Label", new Vector2(300, 100), Vector2.Zero));
        text.Font = Font.Approximate;
        text.Value = "<color=red>a</color>b";
        text.Color = new Color(1f, 1f, 1f, 0.5f);
        var mesh = Build(new BoxGlyphs());
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), mesh.Vertices[0].Color);
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), mesh.Vertices[6].Color);
    }

    [Fact]
    public void Glyphs_are_rasterized_for_their_size_on_screen()
    {
        Screen();
        var text = Add<Text>(Rect("Label", new Vector2(300, 100), Vector2.Zero));
        text.Font = Font.Approximate;
        text.FontSize = 20f;
        // The size tag multiplies the font size: 2 × 20 gives 40. The expected pixel sizes are
        // then 20 × 0.75 = 15 and 40 × 0.75 = 30.
        text.Value = "a<size=2>b</size>";
        text.Transform.LocalScale = new System.Numerics.Vector3(1.5f, 1.5f, 1f);
        var glyphs = new BoxGlyphs();
        Build(glyphs);
        // Screen scale 0.5 × local scale 1.5 × sizes 20 and 40.
        Assert.Equal([15, 30], glyphs.Prepared.Order().ToArray());

        // Sets static screen state, which has to be in place before `Build` works out the glyphs'
        // pixel sizes.
        static void Screen()
        {
            SushiToss.Engine.Input.Screen.State.Width = 375;
            SushiToss.Engine.Input.Screen.State.Height = 667;
        }
    }
}
