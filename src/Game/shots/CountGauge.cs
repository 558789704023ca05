using SushiToss.Engine.Core;
using SushiToss.Engine.Tweening;
using SushiToss.Engine.UI;

namespace SushiToss.Game.Shots;

/// <summary>Segmented stage-progress gauge; the segments are the images of the direct children.</summary>
public sealed class CountGauge : Behaviour
{
    internal List<Image> gaugeImages = [];

    public IReadOnlyList<Image> GaugeImages => gaugeImages;

    protected override void Start()
    {
        gaugeImages = [];
        foreach (var child in Transform.Children)
        {
            if (child.GameObject.GetComponent<Image>() is { } image) gaugeImages.Add(image);
        }
        foreach (var image in gaugeImages)
        {
            Tween.Kill(image);
            image.Alpha = 0f;
        }
    }

    /// <summary>Lights the segments the progress reaches and dims the others; true when one has just started to light.</summary>
    public bool SetGauge(float progressRate)
    {
        var n = gaugeImages.Count;
        var q = progressRate >= 1f ? n : progressRate / (1f / n);
        if (n < 1) return false;
        var lit = false;
        for (var i = 0; i < n; i++)
        {
            var image = gaugeImages[i];
            if (!image) continue;
            var a = i + 1;
            var alpha = image.Alpha;
            if (q >= a && alpha == 0f)
            {
                image.TweenAlpha(1f, 0.2f);
                lit = true;
            }
            else if (q < a && alpha >= 1f)
            {
                image.TweenAlpha(0f, 0.2f);
            }
        }
        return lit;
    }
}
