/*
 * Checks when a built UI mesh reports that it hides the screen. Each test lays out one or more
 * images on a 750 × 1334 canvas, has CanvasLayer.BuildMesh fill a UiMesh, then asks CoversScreen
 * about a given size. The answer belongs to the latest build, so a mesh that is used again must be
 * rebuilt before it is asked.
 */
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.UI;

namespace SushiToss.Engine.Tests.UI;

/// <summary>Whether a canvas's triangles hide the whole screen (then the world under them is not drawn).</summary>
public sealed class ScreenCoverTests : UiTest
{
    /// <summary>
    /// Each value changes one thing about a white image stretched over the canvas, so a failing
    /// case points at one rule.
    /// </summary>
    public enum Cover
    {
        Plain,
        GroupAtFull,
        GroupNearlyFull,
        ColourHalf,
        WithSprite,
        Inset,
        Oversized,
        Turned,
        MaskedSmaller,
        SwitchedOff,
        HalfWidth,
    }

    [Theory]
    [InlineData(Cover.Plain, true)]
    [InlineData(Cover.GroupAtFull, true)]
    [InlineData(Cover.Oversized, true)]
    [InlineData(Cover.GroupNearlyFull, false)]
    [InlineData(Cover.ColourHalf, false)]
    [InlineData(Cover.WithSprite, false)]
    [InlineData(Cover.Inset, false)]
    [InlineData(Cover.Turned, false)]
    [InlineData(Cover.MaskedSmaller, false)]
    [InlineData(Cover.SwitchedOff, false)]
    [InlineData(Cover.HalfWidth, false)]
    public void Only_an_opaque_plain_colour_over_every_pixel_covers_the_screen(Cover cover, bool covers)
    {
        var parent = Canvas.Transform;
        if (cover == Cover.MaskedSmaller)
        {
            var mask = Rect("Mask", new Vector2(400, 400), Vector2.Zero);
            mask.GameObject.AddComponent<RectMask2D>();
            // The image becomes a child of the 400 × 400 mask, so its own 2000 × 3000 size must
            // not count beyond the mask.
            parent = mask;
        }
        var rt = (RectTransform)GameObject.Create<RectTransform>("White", parent).Transform;
        // A positive inset shrinks the image: 2 leaves 746 × 1330, which misses the edges. A
        // negative one grows it past them, as -30 gives 810 × 1394.
        rt.Stretch(cover switch { Cover.Inset => 2f, Cover.Oversized => -30f, _ => 0f });
        if (cover == Cover.MaskedSmaller) rt.Place(new Vector2(0.5f), new Vector2(2000, 3000), Vector2.Zero);
        // Place comes after Stretch because it replaces the stretched layout. Full height with
        // half the width shows that both directions are checked.
        if (cover == Cover.HalfWidth) rt.Place(new Vector2(0.5f), new Vector2(375, 1334), Vector2.Zero);
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = cover == Cover.ColourHalf ? Color.White with { A = 0.5f } : Color.White;
        if (cover == Cover.WithSprite) image.Sprite = SpriteFactory.RoundedRectangle(4);
        // Five degrees about the centre swing the image's edges inside the screen's corners, so
        // some pixels stay bare.
        if (cover == Cover.Turned) rt.LocalEulerAngles = new Vector3(0f, 0f, 5f);
        if (cover == Cover.SwitchedOff) image.Enabled = false;
        if (cover is Cover.GroupAtFull or Cover.GroupNearlyFull)
            rt.GameObject.AddComponent<CanvasGroup>().Alpha = cover == Cover.GroupAtFull ? 1f : 0.97f;

        var mesh = new UiMesh();
        CanvasLayer.BuildMesh(Canvas, mesh, null);
        // The two sides must differ: the switched-off image leaves no vertices and each other case
        // leaves some. A false answer below therefore comes from the cover rule and not from an
        // empty mesh, except where the image is off.
        Assert.NotEqual(cover == Cover.SwitchedOff, mesh.Vertices.Count > 0);
        Assert.Equal(covers, mesh.CoversScreen(750, 1334));
    }

    [Fact]
    public void A_mesh_built_again_forgets_the_cover_it_had()
    {
        var rt = (RectTransform)GameObject.Create<RectTransform>("White", Canvas.Transform).Transform;
        rt.Stretch();
        var group = rt.GameObject.AddComponent<CanvasGroup>();
        rt.GameObject.AddComponent<Image>();
        var mesh = new UiMesh();
        CanvasLayer.BuildMesh(Canvas, mesh, null);
        Assert.True(mesh.CoversScreen(750, 1334));
        // The fade out begins: the same mesh, built for the next frame, no longer hides the world.
        group.Alpha = 0.9f;
        CanvasLayer.BuildMesh(Canvas, mesh, null);
        Assert.False(mesh.CoversScreen(750, 1334));
        // The faded image is still drawn; it has just stopped counting as cover.
        Assert.NotEmpty(mesh.Vertices);
    }

    [Fact]
    public void A_smaller_opaque_quad_drawn_later_does_not_hide_the_larger_cover()
    {
        var cover = (RectTransform)GameObject.Create<RectTransform>("White", Canvas.Transform).Transform;
        cover.Stretch();
        cover.GameObject.AddComponent<Image>();
        var button = Rect("Button", new Vector2(100, 40), Vector2.Zero);
        button.GameObject.AddComponent<Image>().Color = Color.Black;
        var mesh = new UiMesh();
        CanvasLayer.BuildMesh(Canvas, mesh, null);
        // The button is drawn after the cover, so keeping just the last opaque quad, 100 × 40,
        // would give false here.
        Assert.True(mesh.CoversScreen(750, 1334));
        // One pixel wider than the canvas must fail, which shows that the quad's extent is
        // compared with the size passed in.
        Assert.False(mesh.CoversScreen(751, 1334));
    }
}
