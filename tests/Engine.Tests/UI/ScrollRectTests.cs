/*
 * Drives a ScrollRect with simulated touches and wheel input and checks where its content ends up
 * and whether the item inside gets a click. The constructor builds the same scene for each test,
 * as xUnit makes a new instance every time. Input is set on Host and takes effect when a frame is
 * stepped. The content is 1000 high in a 400 viewport, so its anchored y runs from 0 at the top to
 * 600 at the bottom.
 */
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Input;
using SushiToss.Engine.UI;

namespace SushiToss.Engine.Tests.UI;

public sealed class ScrollRectTests : UiTest
{
    static readonly Vector2 Centre = new(375, 667);
    readonly ScrollRect scroll;
    readonly RectTransform content;
    readonly Button item;
    int itemClicks;

    public ScrollRectTests()
    {
        // A 400 × 400 viewport over 1,000 units of content anchored at its top.
        var viewport = Rect("Viewport", new Vector2(400, 400), Vector2.Zero);
        Add<Image>(viewport);
        viewport.GameObject.AddComponent<RectMask2D>();
        scroll = Add<ScrollRect>(viewport);
        content = (RectTransform)GameObject.Create<RectTransform>("Content", viewport).Transform;
        content.Place(new Vector2(0.5f, 1f), new Vector2(400, 1000), Vector2.Zero);
        scroll.Content = content;
        // The item's centre is 200 below the content's top. The viewport's top is at screen y 467,
        // so the item starts centred on y 667, right under Centre.
        var itemRt = Rect("Item", content, new Vector2(0.5f, 1f), new Vector2(400, 100), new Vector2(0, -200));
        Add<Image>(itemRt);
        item = Add<Button>(itemRt);
        item.OnClick.Subscribe(_ => itemClicks++);
        Host.Step();
    }

    /// <summary>
    /// Steps a frame after the press, after each move and after the release, so that each is seen
    /// on its own. The float cast matters: 1 / 5 in whole numbers would be 0 and hold the finger at
    /// the start until the last step.
    /// </summary>
    void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Host.Press(from);
        Host.Step();
        for (var i = 1; i <= steps; i++)
        {
            Host.MoveTouch(Vector2.Lerp(from, to, i / (float)steps));
            Host.Step();
        }
        Host.Release();
        Host.Step();
    }

    [Fact]
    public void Dragging_up_scrolls_the_content_and_takes_the_click_from_the_item_under_the_finger()
    {
        Drag(Centre, Centre - new Vector2(0, 150));
        Assert.True(content.AnchoredPosition.Y > 100f, $"content at {content.AnchoredPosition.Y}");
        Assert.Equal(0, itemClicks);
        // Position 1 is the top and 0 the bottom, so content moved up by 150 would read 1 - 150 /
        // 600 = 0.75.
        Assert.Equal(1f - content.AnchoredPosition.Y / 600f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Content_cannot_be_left_past_its_ends()
    {
        Drag(Centre, Centre + new Vector2(0, 300));
        // A drag may leave the content past its end, so a second of frames lets it settle before
        // the check.
        Host.RunFor(1f);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(600f, content.AnchoredPosition.Y, 2);
        Drag(Centre, Centre - new Vector2(0, 300));
        Host.RunFor(1f);
        Assert.Equal(600f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void The_wheel_scrolls_within_bounds()
    {
        Host.MoveTouch(Centre);
        void Wheel(float amount)
        {
            void Add(InputState s) => s.AddScroll(amount);
            Host.BeforeFrame += Add;
            Host.Step();
            // Unsubscribing after one step keeps the amount from being added again in later
            // frames.
            Host.BeforeFrame -= Add;
        }
        Wheel(-2f);
        Assert.Equal(120f, content.AnchoredPosition.Y, 2);
        // Two notches moved 120 units, so five the other way would reach 120 - 300 = -180; the
        // result stops at 0.
        Wheel(5f);
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_tap_on_an_item_inside_the_scroll_view_is_still_a_click()
    {
        Host.Tap(new Vector2(375, 467 + 200));
        Assert.Equal(1, itemClicks);
    }

    [Fact]
    public void Items_scrolled_out_of_the_viewport_are_not_hit()
    {
        scroll.VerticalNormalizedPosition = 0f; // the item (200 below the top) is now far above the viewport
        Host.Step();
        var drawn = ((RectTransform)item.Transform).ScreenRect;
        // 467 - 600 + 200 puts the item's centre at y 67 and its top at 17, well above the
        // viewport's top edge at 467.
        Assert.Equal(new Rect(175, 17, 400, 100), drawn);
        Host.Tap(drawn.Center); // on the item, but above the viewport's clip
        Assert.Equal(0, itemClicks);
    }
}
