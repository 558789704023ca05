/*
 * Drives a button through simulated touches and checks which pointer events, clicks and tints come
 * out. The constructor builds one 200 × 80 button with an image at the canvas centre and
 * subscribes counters to its streams, so the tests share that setup and read `clicks` and `events`
 * afterwards. Input goes in through `Host`: `Tap` for a whole click, or `Press`, `MoveTouch` and
 * `Release` with a `Step` between them, so that a frame sees the finger in each place.
 */
using System.Numerics;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.UI;

namespace SushiToss.Engine.Tests.UI;

public sealed class ButtonTests : UiTest
{
    /// <summary>
    /// The button spans x 275 to 475 and y 627 to 707 around this point, so an offset of 300 to the
    /// right lands outside it.
    /// </summary>
    static readonly Vector2 Centre = new(375, 667);
    readonly Button button;
    readonly Image image;
    readonly List<string> events = [];
    int clicks;

    public ButtonTests()
    {
        var rt = Rect("Button", new Vector2(200, 80), Vector2.Zero);
        image = Add<Image>(rt);
        button = Add<Button>(rt);
        button.OnClick.Subscribe(_ => clicks++);
        button.OnPointerDownAsObservable().Subscribe(_ => events.Add("down"));
        button.OnPointerUpAsObservable().Subscribe(_ => events.Add("up"));
        Host.Step();
    }

    [Fact]
    public void Press_and_release_inside_is_one_click()
    {
        var plain = 0;
        button.Clicked += () => plain++;
        Host.Tap(Centre);
        Assert.Equal(1, clicks);
        Assert.Equal(1, plain);
        Assert.Equal(["down", "up"], events);
    }

    /// <summary>
    /// The up event goes to the object that was pressed, even with the finger at x 675; only the
    /// click needs the release to be inside.
    /// </summary>
    [Fact]
    public void Releasing_outside_sends_up_but_no_click()
    {
        Host.Press(Centre);
        Host.Step();
        Host.MoveTouch(Centre + new Vector2(300, 0));
        Host.Step();
        Host.Release();
        Host.Step();
        Assert.Equal(0, clicks);
        Assert.Equal(["down", "up"], events);
    }

    [Fact]
    public void Pressing_outside_and_releasing_inside_is_no_click()
    {
        Host.Press(Centre + new Vector2(300, 0));
        Host.Step();
        Host.MoveTouch(Centre);
        Host.Step();
        Host.Release();
        Host.Step();
        Assert.Equal(0, clicks);
        Assert.Empty(events);
    }

    [Fact]
    public void A_non_interactable_button_still_sees_pointers_but_does_not_click()
    {
        button.Interactable = false;
        Host.Tap(Centre);
        Assert.Equal(0, clicks);
        Assert.Equal(["down", "up"], events);
    }

    /// <summary>
    /// The group blocks the click although the button's own `Interactable` is untouched, and
    /// turning the group back on restores clicks without touching the button.
    /// </summary>
    [Fact]
    public void A_group_that_is_not_interactable_stops_the_click()
    {
        var group = button.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Host.Tap(Centre);
        Assert.Equal(0, clicks);
        group.Interactable = true;
        Host.Tap(Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_disabled_button_gets_no_events_and_still_blocks_what_is_behind()
    {
        var behind = Add<Button>(Rect("Behind", new Vector2(400, 400), Vector2.Zero));
        // Moves the larger button behind the first in drawing order; otherwise it would cover the
        // centre and take the tap itself.
        behind.Transform.SetAsFirstSibling();
        Add<Image>((RectTransform)behind.Transform);
        var behindClicks = 0;
        behind.OnClick.Subscribe(_ => behindClicks++);
        button.Enabled = false;
        Host.Tap(Centre);
        Assert.Equal(0, clicks);
        Assert.Equal(0, behindClicks);
    }

    [Fact]
    public void The_target_graphic_is_tinted_by_state()
    {
        // With no fade time the tint reaches its target within one step, so exact colours can be
        // compared.
        button.Colors = button.Colors with { FadeDuration = 0f, PressedColor = new Color(0.5f, 0.5f, 0.5f) };
        Host.Step();
        Assert.Equal(Color.White, image.Tint);
        Host.Press(Centre);
        Host.Step();
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), image.Tint);
        Host.Release();
        Host.MoveTouch(new Vector2(10, 10));
        Host.Step();
        button.Interactable = false;
        Host.Step();
        Assert.Equal(ColorBlock.Default.DisabledColor, image.Tint);
    }

    [Fact]
    public void A_click_handler_that_throws_is_logged_and_later_clicks_still_arrive()
    {
        // The exception comes from `Clicked` while the count comes from `OnClick`: two taps must
        // still count 2.
        button.Clicked += () => throw new InvalidOperationException("boom");
        Host.Tap(Centre);
        Host.Tap(Centre);
        Assert.Equal(2, clicks);
        Assert.True(Logs.Contains("boom"));
    }

    [Fact]
    public void A_click_stream_completes_when_the_button_is_destroyed()
    {
        var completed = false;
        button.OnClick.Subscribe(_ => { }, () => completed = true);
        Engine.Core.EngineObject.Destroy(button.GameObject);
        Host.Step();
        Assert.True(completed);
    }
}
