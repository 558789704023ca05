using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Input;
using SushiToss.Engine.UI;

namespace SushiToss.Engine.Tests.UI;

/// <summary>A headless engine whose screen is exactly the canvas reference size (one pixel per canvas unit).</summary>
public abstract class UiTest : EngineTest
{
    protected UiTest()
    {
        Screen.State.Width = 750;
        Screen.State.Height = 1334;
        Canvas = Canvas.Create("Canvas");
    }

    protected Canvas Canvas { get; }

    protected static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var rt = (RectTransform)GameObject.Create<RectTransform>(name, parent).Transform;
        rt.Place(anchor, size, position, new Vector2(0.5f));
        return rt;
    }

    protected RectTransform Rect(string name, Vector2 size, Vector2 position) => Rect(name, Canvas.Transform, new Vector2(0.5f), size, position);

    protected static T Add<T>(RectTransform rt) where T : Component, new() => rt.GameObject.AddComponent<T>();

    /// <summary>The screen pixel of a canvas point measured from the canvas centre with y up.</summary>
    protected static Vector2 ScreenOf(Vector2 fromCentre) => new(375f + fromCentre.X, 667f - fromCentre.Y);
}
