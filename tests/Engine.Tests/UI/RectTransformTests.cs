/*
 * Checks how a RectTransform turns anchors, pivot, size and position into a rectangle on the
 * screen. Tests build a parent and child under the canvas of UiTest, set layout properties, then
 * compare ScreenRect with numbers worked out by hand. Layout y grows upwards while screen y grows
 * downwards from the top-left corner, so signs flip between input and expectation. The canvas
 * starts 750 × 1334, which puts its centre at (375, 667).
 */
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Input;
using SushiToss.Engine.UI;

namespace SushiToss.Engine.Tests.UI;

public sealed class RectTransformTests : UiTest
{
    /// <summary>
    /// The parent spans x 275 to 475 and y 617 to 717. Where the two anchors differ, sizeDelta is
    /// added to the span between them: in the last row the anchors are 0.25 and 0.75 of 200, 100
    /// apart, so the width is 100 + 10 = 110 and x is 275 + 50 - 5 = 320.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition → screen rect (x, y top-left, w, h) in a 200 × 100 parent at the canvas centre
        { new(0.5f), new(0.5f), new(0.5f), new(40, 20), Vector2.Zero, new Rect(355, 657, 40, 20) },
        { new(0.5f), new(0.5f), new(0.5f), new(40, 20), new(10, 5), new Rect(365, 652, 40, 20) },
        { new(0f, 1f), new(0f, 1f), new(0f, 1f), new(40, 20), Vector2.Zero, new Rect(275, 617, 40, 20) },
        { new(1f, 0f), new(1f, 0f), new(1f, 0f), new(40, 20), Vector2.Zero, new Rect(435, 697, 40, 20) },
        { Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero, new Rect(275, 617, 200, 100) },
        { Vector2.Zero, Vector2.One, new(0.5f), new(-20, -10), Vector2.Zero, new Rect(285, 622, 180, 90) },
        { new(0f, 0f), new(1f, 0f), new(0.5f, 0f), new(0, 30), Vector2.Zero, new Rect(275, 687, 200, 30) },
        { new(0f, 0f), new(0f, 1f), new(0f, 0.5f), new(50, 0), new(5, 0), new Rect(280, 617, 50, 100) },
        { new(0.25f, 0.5f), new(0.75f, 0.5f), new(0.5f), new(10, 10), Vector2.Zero, new Rect(320, 662, 110, 10) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_and_size_place_the_rectangle(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 position, Rect expected)
    {
        var parent = Rect("Parent", new Vector2(200, 100), Vector2.Zero);
        var child = (RectTransform)GameObject.Create<RectTransform>("Child", parent).Transform;
        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.Pivot = pivot;
        child.SizeDelta = sizeDelta;
        child.AnchoredPosition = position;
        AssertRect(expected, child.ScreenRect);
    }

    [Fact]
    public void The_canvas_covers_the_screen_and_anchors_follow_it_when_the_window_changes()
    {
        var top = (RectTransform)GameObject.Create<RectTransform>("Top", Canvas.Transform).Transform;
        // No pivot is passed, and the expected top edge 10 below the screen top shows that the
        // pivot then sits on the anchor, at the top.
        top.Place(new Vector2(0.5f, 1f), new Vector2(100, 50), new Vector2(0, -10));
        AssertRect(new Rect(325, 10, 100, 50), top.ScreenRect);
        // A taller window at the same width: the canvas grows in height and the top anchor stays at the top.
        Screen.State.Width = 375;
        Screen.State.Height = 1000;
        // The width stays 750 units, so 375 pixels give a scale of 0.5 and 1000 pixels of height
        // become 2000 units. The 100 × 50 element is then 50 × 25 pixels, at x 187.5 - 25 = 162.5.
        Assert.Equal(new Vector2(750, 2000), Canvas.Size);
        AssertRect(new Rect(162.5f, 5, 50, 25), top.ScreenRect);
    }

    [Fact]
    public void Offsets_describe_the_edges_of_a_stretched_rectangle()
    {
        var parent = Rect("Parent", new Vector2(200, 100), Vector2.Zero);
        var child = (RectTransform)GameObject.Create<RectTransform>("Child", parent).Transform;
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -5);
        // The minimum offset moves the left and bottom edges and the maximum offset the right and
        // top ones: 200 - 10 - 30 = 160 and 100 - 20 - 5 = 75.
        Assert.Equal(new Vector2(160, 75), child.Rect.Size);
        AssertRect(new Rect(285, 622, 160, 75), child.ScreenRect);
    }

    [Fact]
    public void Moving_local_position_moves_the_anchored_position_and_survives_a_parent_resize()
    {
        var parent = Rect("Parent", new Vector2(200, 100), Vector2.Zero);
        var child = Rect("Child", parent, new Vector2(0f, 1f), new Vector2(20, 20), new Vector2(10, -10));
        child.LocalPosition += new Vector3(0, 5, 7); // a tween of local y, say
        Assert.Equal(new Vector2(10, -5), child.AnchoredPosition);
        // Widening the centred parent moves its left edge from 275 to 225. The child must follow
        // that corner, so its anchored position has to have taken in the change made through
        // LocalPosition.
        parent.SizeDelta = new Vector2(300, 100);
        // Still 10 right of and 5 below the parent's top-left corner.
        AssertRect(new Rect(225 + 10 - 10, 617 + 5 - 10, 20, 20), child.ScreenRect);
        // Depth has no place in the two-dimensional anchored position, so the new layout must
        // leave it alone.
        Assert.Equal(7f, child.LocalPosition.Z);
    }

    [Fact]
    public void Rotation_and_scale_turn_the_rectangle_about_its_pivot()
    {
        var r = Rect("R", new Vector2(100, 20), Vector2.Zero);
        r.LocalScale = new Vector3(2f, 2f, 0f);
        AssertRect(new Rect(275, 647, 200, 40), r.ScreenRect);
        r.LocalScale = Vector3.One;
        r.LocalEulerAngles = new Vector3(0, 0, 90);
        AssertRect(new Rect(365, 617, 20, 100), r.ScreenRect);
        Assert.True(r.ContainsScreenPoint(new Vector2(375, 620)));
        // This point lies inside the unturned rectangle (x 325 to 425), so it fails only if the
        // hit test takes the rotation into account.
        Assert.False(r.ContainsScreenPoint(new Vector2(420, 667)));
    }

    [Fact]
    public void Clones_keep_their_layout()
    {
        var r = Rect("R", new Vector2(30, 40), new Vector2(50, 60));
        var copy = EngineObject.Instantiate(r.GameObject, Canvas.Transform);
        var rt = (RectTransform)copy.Transform;
        Assert.Equal(new Vector2(50, 60), rt.AnchoredPosition);
        AssertRect(r.ScreenRect, rt.ScreenRect);
    }

    /// <summary>
    /// Compares each component with a tolerance of 0.01, since scaling and rotation leave small
    /// float errors that exact equality would reject.
    /// </summary>
    static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
