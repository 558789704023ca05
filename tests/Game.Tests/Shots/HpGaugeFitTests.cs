using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Input;
using SushiToss.Engine.UI;
using SushiToss.Game.Shots;

namespace SushiToss.Game.Tests.Shots;

/// <summary>A hit-point bar never grows past a small label's width on the screen, and a bar already smaller keeps its size.</summary>
public sealed class HpGaugeFitTests : ShotsTest
{
    /// <summary>A bar as the scenes build one: 126 × 20 canvas units, scaled to a world width, over an object at a distance.</summary>
    HpGauge Bar(float distance, float worldWidth)
    {
        var owner = new GameObject("Object");
        owner.Transform.Position = new Vector3(0.1f, 0f, distance);
        var go = GameObject.Create<RectTransform>("HP gauge", owner.Transform);
        ((RectTransform)go.Transform).SizeDelta = new Vector2(126f, 20f);
        go.Transform.LocalScale = new Vector3(worldWidth / 126f);
        go.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        go.AddComponent<CanvasGroup>();
        return go.AddComponent<HpGauge>();
    }

    float ScreenWidth(HpGauge bar)
    {
        var t = bar.Transform;
        var half = t.Right * (126f / 2f) * t.LossyScale.X;
        return MathF.Abs(Camera.WorldToScreenPoint(t.Position + half).X - Camera.WorldToScreenPoint(t.Position - half).X);
    }

    public static TheoryData<int, int, float, float, bool> Cases => new()
    {
        // screen, distance (m), world width (m) → shrunk to the cap (else its own size)
        { 540, 1080, 1.2f, 0.8f, true },    // a table right in front of the camera
        { 540, 1080, 3f, 1.44f, true },     // a kitchen bar drawn 1.8 × for the far view
        { 900, 700, 2f, 0.8f, true },
        { 360, 720, 6f, 0.4f, false },      // a chair across the room
        { 540, 1080, 40f, 2f, false },      // a house in the town
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_near_bar_shrinks_to_the_cap_and_a_far_one_keeps_its_size(int width, int height, float distance, float worldWidth, bool capped)
    {
        Screen.State.Width = width;
        Screen.State.Height = height;
        var bar = Bar(distance, worldWidth);
        var own = worldWidth / 126f;
        Host.Step(3);
        var cap = ScoreTextLayout.MaxBarWidth * CanvasSpace.ScaleFor(width, height);
        var drawn = ScreenWidth(bar);
        if (capped)
        {
            Assert.Equal(cap, drawn, 1f);
            Assert.True(bar.Transform.LocalScale.X < own);
        }
        else
        {
            Assert.True(drawn < cap, $"{drawn} px is not under the cap {cap}");
            Assert.Equal(own, bar.Transform.LocalScale.X, 6);
        }
        // The cap follows the distance: moved away, the bar grows back to its own size.
        bar.Transform.Parent!.Position = new Vector3(0.1f, 0f, 200f);
        Host.Step();
        Assert.Equal(own, bar.Transform.LocalScale.X, 6);
    }
}
