using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Mathematics;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.UI;
using SushiToss.Game.Core;

namespace SushiToss.Game.Shots;

/// <summary>Hit-point bar floating over a destructible object: the bar, a trailing bar that catches up, facing the camera.</summary>
public sealed class HpGauge : Behaviour
{
    /// <summary>Trailing bar shrink per frame (a fixed step per frame, not per second).</summary>
    public const float DecreaseStep = 0.015f;

    /// <summary>The bar; set in the scene.</summary>
    internal Image? currentHpGauge;

    /// <summary>The trailing bar behind it; set in the scene.</summary>
    internal Image? decreaseHpGauge;

    float currentRate = 1f;
    float decreaseRate = 1f;
    Camera? mainCamera;

    public float CurrentRate => currentRate;

    public float DecreaseRate => decreaseRate;

    /// <summary>Sets the share of hit points left (the bar's width).</summary>
    public void SetValue(float rate)
    {
        currentRate = MathF.Max(rate, 0f);
        if (IsAlive(currentHpGauge)) currentHpGauge.Transform.LocalScale = new Vector3(currentRate, 1f, 0f);
    }

    protected override void Update()
    {
        if (!mainCamera) mainCamera = Camera.Main;
        if (currentRate < decreaseRate)
        {
            decreaseRate -= DecreaseStep;
            if (IsAlive(decreaseHpGauge)) decreaseHpGauge.Transform.LocalScale = new Vector3(decreaseRate, 1f, 0f);
        }
        if (!mainCamera) return;
        var c = mainCamera!.Transform.EulerAngles;
        var tilt = StageManager.Instance?.GetCurrentStage() == 6 ? -60f : -20f;
        Transform.Rotation = Rotation.Euler(c.X + tilt, c.Y - 180f, c.Z);
    }
}
