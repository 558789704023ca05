using System.Numerics;

namespace SushiToss.Engine.UI;

/// <summary>What a graphic needs to add its triangles: the mesh, its rectangle, the matrix to the
/// screen, the alpha of its canvas groups, the clip, and glyphs (none headless).</summary>
readonly record struct UiDrawContext(UiMesh Mesh, Rect Rect, Matrix3x2 ToScreen, float Alpha, Rect? Clip, IGlyphSource? Glyphs, bool Snap = true)
{
    /// <summary>Screen pixels per local unit (the larger axis).</summary>
    public float PixelScale => MathF.Max(new Vector2(ToScreen.M11, ToScreen.M12).Length(), new Vector2(ToScreen.M21, ToScreen.M22).Length());

    /// <summary>True when glyphs may snap to whole pixels: screen axes met without rotation or shear.</summary>
    public bool AxisAligned => Snap && MathF.Abs(ToScreen.M12) < 1e-4f && MathF.Abs(ToScreen.M21) < 1e-4f;
}
