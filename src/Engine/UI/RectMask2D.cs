using SushiToss.Engine.Core;

namespace SushiToss.Engine.UI;

/// <summary>Clips everything below this rectangle to it (drawing and pointer hits). Rotated masks clip to their screen bounding box.</summary>
public sealed class RectMask2D : Behaviour
{
}
