namespace SushiToss.Engine.Rendering;

/// <summary>The built-in shapes. Sizes: box 1 m cube, sphere 1 m across, cylinder and capsule 2 m tall and
/// 1 m across, cone 1 m tall on a 1 m base, plane 10 × 10 m facing up, quad 1 × 1 m facing −z, torus 1 m across.</summary>
public enum PrimitiveType
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Cone,
    Plane,
    Quad,
    Torus,
}
