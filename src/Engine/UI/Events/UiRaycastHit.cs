using System.Numerics;

namespace SushiToss.Engine.UI;

/// <summary>A graphic under a screen point, with the point in the graphic's own space.</summary>
public readonly record struct UiRaycastHit(Graphic Graphic, Vector2 LocalPoint, Canvas Canvas);
