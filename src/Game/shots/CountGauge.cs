using SushiToss.Engine.Core;
using SushiToss.Engine.UI;

namespace SushiToss.Game.Shots;

/// <summary>Segmented stage-progress gauge; the segments are the images of the direct children.</summary>
public sealed class CountGauge : Behaviour
{
    internal List<Image> gaugeImages = [];
}
