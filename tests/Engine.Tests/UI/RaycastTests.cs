/*
 * Checks which graphic `EventSystem` reports under a point, given drawing order, canvas groups,
 * masks, canvas sorting and transforms. `Panel` stacks square images around the same centre, so a
 * panel of size s reaches s / 2 from `Centre`, and a test picks its target by choosing an offset.
 * `HitName` reduces a raycast to the winner's name, which the tests compare with the expected
 * panel.
 */
using System.Numerics;
using SushiToss.Engine.UI;

namespace SushiToss.Engine.Tests.UI;

public sealed class RaycastTests : UiTest
{
    static readonly Vector2 Centre = new(375, 667);

    /// <summary>
    /// Without a parent the panel goes straight onto the test's canvas; with one it is centred
    /// inside the parent. Later siblings are drawn over earlier ones, so creation order matters.
    /// </summary>
    Image Panel(string name, RectTransform? parent = null, float size = 200f)
    {
        var rt = parent is null ? Rect(name, new Vector2(size), Vector2.Zero) : Rect(name, parent, new Vector2(0.5f), new Vector2(size), Vector2.Zero);
        return Add<Image>(rt);
    }

    /// <summary>
    /// Gives null when nothing is hit, which tests use to assert a miss.
    /// </summary>
    string? HitName(Vector2 point) => EventSystem.Current.Raycast(point)?.Graphic.Name;

    [Fact]
    public void The_last_drawn_graphic_under_the_point_wins()
    {
        // Back reaches 100 from the centre and Front 50, so 80 finds only Back and 150 finds
        // nothing.
        var back = Panel("Back");
        var front = Panel("Front", size: 100f);
        Assert.Equal("Front", HitName(Centre));
        Assert.Equal("Back", HitName(Centre + new Vector2(80, 0)));
        Assert.Null(HitName(Centre + new Vector2(150, 0)));
        front.Transform.SetAsFirstSibling();
        Assert.Equal("Back", HitName(Centre));
        _ = back;
    }

    /// <summary>
    /// A null for either group means no `CanvasGroup` is added there. When the inner one is null,
    /// its alpha and ignore values are unused. A parent group that does not block overrides a
    /// blocking child unless the child ignores its parents, and alpha plays no part.
    /// </summary>
    public static TheoryData<string, bool?, bool?, float, bool, string?> GroupCases => new()
    {
        // outer group blocks / inner group blocks / inner alpha / inner ignores parents → who is hit at the centre
        { "no groups", null, null, 1f, false, "Button" },
        { "inner blocks off", null, false, 1f, false, "Back" },
        { "outer blocks off", false, true, 1f, false, "Back" },
        { "outer off, inner ignores parents", false, true, 1f, true, "Button" },
        { "transparent still blocks", true, true, 0f, false, "Button" },
        { "both on", true, true, 0.5f, false, "Button" },
    };

    [Theory]
    [MemberData(nameof(GroupCases))]
    public void Canvas_groups_decide_whether_their_graphics_catch_hits(string label, bool? outerBlocks, bool? innerBlocks, float innerAlpha, bool innerIgnores, string? expected)
    {
        Panel("Back", size: 400f);
        var outer = Panel("Outer", size: 300f);
        // Outer and Inner are not targets themselves, so a hit at the centre can only be Button
        // or, if the groups let it through, Back.
        outer.RaycastTarget = false;
        var inner = Panel("Inner", (RectTransform)outer.Transform, 250f);
        inner.RaycastTarget = false;
        Panel("Button", (RectTransform)inner.Transform, 100f);
        if (outerBlocks is { } ob) outer.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = ob;
        if (innerBlocks is { } ib)
        {
            var g = inner.GameObject.AddComponent<CanvasGroup>();
            g.BlocksRaycasts = ib;
            g.Alpha = innerAlpha;
            g.IgnoreParentGroups = innerIgnores;
        }
        Assert.True(expected == HitName(Centre), label);
    }

    /// <summary>
    /// A covers the centre in front of Back, so Back is hit only when A is skipped. Each obstacle
    /// is undone before the next is tried, so one cause is tested at a time.
    /// </summary>
    [Fact]
    public void Inactive_objects_disabled_graphics_and_non_targets_are_skipped()
    {
        Panel("Back", size: 400f);
        var a = Panel("A");
        a.GameObject.SetActive(false);
        Assert.Equal("Back", HitName(Centre));
        a.GameObject.SetActive(true);
        a.Enabled = false;
        Assert.Equal("Back", HitName(Centre));
        a.Enabled = true;
        a.RaycastTarget = false;
        Assert.Equal("Back", HitName(Centre));
        var parent = Panel("Parent", size: 300f);
        parent.RaycastTarget = false;
        // Child is active itself and a target; it is skipped only because its parent is inactive.
        Panel("Child", (RectTransform)parent.Transform, 50f);
        parent.GameObject.SetActive(false);
        Assert.Equal("Back", HitName(Centre));
    }

    [Fact]
    public void Higher_sorting_order_canvases_are_hit_first_whatever_their_creation_order()
    {
        // The half sizes are 25 for OnTop, 100 for OnDefault and 250 for OnBottom. The offsets 0,
        // 60 and 200 thus each lie beyond the canvases in front of the expected one.
        var top = Canvas.Create("Top", sortingOrder: 10);
        var bottom = Canvas.Create("Bottom", sortingOrder: -5);
        Add<Image>(Rect("OnTop", top.Transform, new Vector2(0.5f), new Vector2(50), Vector2.Zero)).Name = "OnTop";
        Add<Image>(Rect("OnBottom", bottom.Transform, new Vector2(0.5f), new Vector2(500), Vector2.Zero));
        Panel("OnDefault");
        Assert.Equal("OnTop", HitName(Centre));
        Assert.Equal("OnDefault", HitName(Centre + new Vector2(60, 0)));
        Assert.Equal("OnBottom", HitName(Centre + new Vector2(200, 0)));
        // The new order applies to the very next raycast, without a step. OnTop now sorts below
        // OnBottom's -5, so it comes last in `RaycastAll`.
        top.SortingOrder = -10;
        Assert.Equal("OnDefault", HitName(Centre));
        var order = EventSystem.Current.RaycastAll(Centre).Select(h => h.Graphic.Name).ToArray();
        Assert.Equal(["OnDefault", "OnBottom", "OnTop"], order);
    }

    [Fact]
    public void A_rect_mask_clips_hits_to_its_rectangle()
    {
        var viewport = Panel("Viewport", size: 100f);
        viewport.RaycastTarget = false;
        viewport.GameObject.AddComponent<RectMask2D>();
        // Content reaches 150 from the centre but the mask only 50, so 40 hits and 60 misses
        // although the image extends there.
        Panel("Content", (RectTransform)viewport.Transform, 300f);
        Assert.Equal("Content", HitName(Centre + new Vector2(40, 0)));
        Assert.Null(HitName(Centre + new Vector2(60, 0)));
    }

    [Fact]
    public void Rotated_and_scaled_graphics_are_hit_where_they_are_drawn()
    {
        var bar = Panel("Bar", size: 100f);
        var rt = (RectTransform)bar.Transform;
        rt.SizeDelta = new Vector2(200, 20);
        // After the quarter turn the 200 × 20 bar reaches 10 sideways and 100 up and down, so 90
        // hits vertically and misses horizontally.
        rt.LocalEulerAngles = new Vector3(0, 0, 90);
        Assert.Equal("Bar", HitName(Centre + new Vector2(0, 90)));
        Assert.Null(HitName(Centre + new Vector2(90, 0)));
        // Tripling the thickness moves the edge from 10 to 30, so 25 now hits. The z scale of 0
        // makes the full 3D transform non-invertible, and the hit must be found all the same.
        rt.LocalScale = new Vector3(1f, 3f, 0f); // the bar's local y (screen x after the turn) grows
        Assert.Equal("Bar", HitName(Centre + new Vector2(25, 0)));
    }
}
