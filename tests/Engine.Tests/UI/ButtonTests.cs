using System.Numerics;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.UI;

namespace SushiToss.Engine.Tests.UI;

public sealed class ButtonTests : UiTest
{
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
    public void PressAndReleaseInsideIsOneClick()
    {
        var plain = 0;
        button.Clicked += () => plain++;
        Host.Tap(Centre);
        Assert.Equal(1, clicks);
        Assert.Equal(1, plain);
        Assert.Equal(["down", "up"], events);
    }

    [Fact]
    public void ReleasingOutsideSendsUpButNoClick()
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
    public void PressingOutsideAndReleasingInsideIsNoClick()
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
    public void ANonInteractableButtonStillSeesPointersButDoesNotClick()
    {
        button.Interactable = false;
        Host.Tap(Centre);
        Assert.Equal(0, clicks);
        Assert.Equal(["down", "up"], events);
    }

    [Fact]
    public void AGroupThatIsNotInteractableStopsTheClick()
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
    public void ADisabledButtonGetsNoEventsAndStillBlocksWhatIsBehind()
    {
        var behind = Add<Button>(Rect("Behind", new Vector2(400, 400), Vector2.Zero));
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
    public void TheTargetGraphicIsTintedByState()
    {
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
    public void AClickHandlerThatThrowsIsLoggedAndLaterClicksStillArrive()
    {
        button.Clicked += () => throw new InvalidOperationException("boom");
        Host.Tap(Centre);
        Host.Tap(Centre);
        Assert.Equal(2, clicks);
        Assert.True(Logs.Contains("boom"));
    }

    [Fact]
    public void AClickStreamCompletesWhenTheButtonIsDestroyed()
    {
        var completed = false;
        button.OnClick.Subscribe(_ => { }, () => completed = true);
        Engine.Core.EngineObject.Destroy(button.GameObject);
        Host.Step();
        Assert.True(completed);
    }
}
