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
    Vector3 restScale;
    bool hasRestScale;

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
        var camera = mainCamera!;
        var c = camera.Transform.EulerAngles;
        var tilt = StageManager.Instance?.GetCurrentStage() == 6 ? -60f : -20f;
        Transform.Rotation = Rotation.Euler(c.X + tilt, c.Y - 180f, c.Z);
        FitToScreen(camera);
    }

    /// <summary>
    /// Shrinks a bar that stands near the camera (or is drawn large for a stage seen from afar) to
    /// at most the screen width of a small label; a bar that is already smaller keeps its size.
    /// </summary>
    void FitToScreen(Camera camera)
    {
        if (!hasRestScale)
        {
            restScale = Transform.LocalScale;
            hasRestScale = true;
        }
        Transform.LocalScale = restScale;
        var depth = camera.WorldToScreenPoint(Transform.Position).Z;
        if (depth <= camera.NearClipPlane || Transform is not RectTransform rect) return;
        var pixelsPerMetreAtOne = camera.PixelHeight / (2f * MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 360f));
        var barPixels = rect.SizeDelta.X * MathF.Abs(Transform.LossyScale.X) * pixelsPerMetreAtOne / depth;
        var fit = ScoreTextLayout.BarFit(barPixels, camera.PixelWidth, camera.PixelHeight);
        if (fit < 1f) Transform.LocalScale = restScale * fit;
    }
}
