using System.Numerics;

namespace SushiToss.Engine.Rendering.Gl;

/// <summary>
/// The one place where the engine's left-handed space (x right, y up, z forward) meets GL's
/// right-handed clip space. Meshes, transforms and lighting stay left-handed everywhere; only the
/// camera's view matrix is followed by a mirror of z before a standard GL projection. The image on
/// screen is unchanged by the mirror, so front faces are those wound counter-clockwise on screen,
/// GL's default (MeshBuilder winds every triangle that way).
/// Matrices are row-vector (v * M) like System.Numerics; raylib expects the transpose.
/// </summary>
static class GlSpace
{
    static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World → GL eye space: the camera's left-handed view, then z negated.</summary>
    public static Matrix4x4 ViewMatrix(Matrix4x4 leftHandedView) => leftHandedView * MirrorZ;

    /// <summary>GL perspective for an eye looking down −z, depth mapped to −1..1.</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>Pixel space with the origin top left, for overlays after the 3D pass.</summary>
    public static Matrix4x4 Ortho(float width, float height) => new(
        2f / width, 0, 0, 0,
        0, -2f / height, 0, 0,
        0, 0, -1, 0,
        -1, 1, 0, 1);

    /// <summary>System.Numerics (row-vector) matrix → the layout raylib's Matrix expects.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);
}
