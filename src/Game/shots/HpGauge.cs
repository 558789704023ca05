#pragma warning disable CS0169, CS0414 // run-time state used by the logic that follows
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.UI;

namespace SushiToss.Game.Shots;

/// <summary>Hit-point bar floating over a destructible object, facing the camera.</summary>
public sealed class HpGauge : Behaviour
{
    /// <summary>The bar; set in the scene.</summary>
    internal Image? currentHpGauge;

    /// <summary>The trailing bar behind it; set in the scene.</summary>
    internal Image? decreaseHpGauge;

    float currentRate = 1f;
    float decreaseRate = 1f;
    Camera? mainCamera;
}
