/*
 * Turns a model into the camera, light and mesh data that a thumbnail rasterizer draws from.
 * Collect gathers the parts first; the constructor then fits a sphere around them and derives the
 * camera from it. The software rasterizer projects vertices with View, TanHalfFov and Near, and
 * calls Shade for each sample that passes its depth test.
 */
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Mathematics;

namespace SushiToss.Engine.Rendering.Thumbnails;

/// <summary>
/// What a thumbnail shows: the meshes under a root object in the root's own space (the root's
/// place in the world does not matter), and a camera that frames their bounding sphere.
/// </summary>
sealed class ThumbnailScene
{
    static readonly Material FallbackMaterial = new(Color.White, "Default");
    readonly Vector3 lightColor;
    readonly Vector3 ambientSky;
    readonly Vector3 ambientGround;

    public ThumbnailScene(IReadOnlyList<ThumbnailPart> parts, ThumbnailOptions options)
    {
        Parts = parts;
        Options = options;
        var (centre, radius) = BoundingSphere(parts);
        Centre = centre;
        Radius = radius;
        var forward = options.ViewDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(options.ViewDirection) : Vector3.UnitZ;
        // Looking almost straight up or down (within about 8 degrees) needs another up vector,
        // because one parallel to forward defines no sideways axis.
        var up = MathF.Abs(Vector3.Dot(forward, Vector3.UnitY)) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = Rotation.LookRotation(forward, up);
        // Dividing by 360 halves the angle while converting to radians: 24 degrees gives tan 12°,
        // about 0.213.
        TanHalfFov = MathF.Tan(Math.Clamp(options.FieldOfView, 1f, 120f) * MathF.PI / 360f);
        // Sine rather than tangent, so the edge of the view touches the sphere's side instead of
        // cutting it. Radius 1 with padding 0.04 and a 12° half angle gives about 5.0.
        var distance = radius * (1f + options.Padding) / MathF.Sin(MathF.Atan(TanHalfFov));
        CameraPosition = centre - forward * distance;
        View = Matrix4x4.CreateTranslation(-CameraPosition) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));
        // A wide lens can put the camera within 1.5 radii of the centre; the floor keeps Near
        // positive, which the rasterizer's division by depth relies on.
        Near = MathF.Max(0.001f, distance - radius * 1.5f);
        Far = distance + radius * 1.5f;
        LightDirection = Vector3.Normalize(options.LightDirection);
        lightColor = Rgb(options.LightColor);
        ambientSky = Rgb(options.AmbientSky);
        ambientGround = Rgb(options.AmbientGround);
    }

    public IReadOnlyList<ThumbnailPart> Parts { get; }

    public ThumbnailOptions Options { get; }

    public Vector3 Centre { get; }

    public float Radius { get; }

    public Vector3 CameraPosition { get; }

    /// <summary>Model space → camera space (left-handed, looking along +z).</summary>
    public Matrix4x4 View { get; }

    public float TanHalfFov { get; }

    public float Near { get; }

    public float Far { get; }

    /// <summary>The options' light direction, normalised.</summary>
    public Vector3 LightDirection { get; }

    /// <summary>The meshes of every renderer under root, active or not, in root space.</summary>
    public static List<ThumbnailPart> Collect(GameObject root)
    {
        var toRoot = root.Transform.WorldToLocalMatrix;
        var parts = new List<ThumbnailPart>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.Mesh is null || r.Mesh.TriangleCount == 0) continue;
            // Row-vector order: mesh to world, then world to root, which cancels the root's own
            // placement.
            parts.Add(new ThumbnailPart(r.Mesh, r.Transform.LocalToWorldMatrix * toRoot, r.SharedMaterial ?? FallbackMaterial));
        }
        return parts;
    }

    /// <summary>
    /// Centres the sphere on the bounding box, then reaches to the farthest vertex, which is never
    /// larger than the box's half diagonal.
    /// </summary>
    static (Vector3 Centre, float Radius) BoundingSphere(IReadOnlyList<ThumbnailPart> parts)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in parts)
            foreach (var v in p.Mesh.Vertices)
            {
                var w = Vector3.Transform(v, p.Model);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        // Without vertices min stays above max; a unit sphere keeps the camera maths finite.
        if (min.X > max.X) return (Vector3.Zero, 1f);
        var centre = (min + max) * 0.5f;
        var radius = 0f;
        foreach (var p in parts)
            foreach (var v in p.Mesh.Vertices)
                radius = MathF.Max(radius, Vector3.Distance(Vector3.Transform(v, p.Model), centre));
        return (centre, MathF.Max(radius, 1e-4f));
    }

    /// <summary>Lit colour of a surface point with normal n (model space) and albedo, as the game's lit shader shades it.</summary>
    public Vector3 Shade(Vector3 n, Color albedo, Material material)
    {
        var a = new Vector3(albedo.R, albedo.G, albedo.B);
        if (material.Shader == Material.UnlitShader) return a + Rgb(material.Emission);
        var ndl = Vector3.Dot(n, -LightDirection);
        // Mixes 80% plain diffuse with 20% wrapped light: facing the light gives 1, edge-on 0.1,
        // facing away 0.
        var diffuse = MathF.Max(ndl, 0f) * 0.8f + (ndl * 0.5f + 0.5f) * 0.2f;
        var ambient = Vector3.Lerp(ambientGround, ambientSky, n.Y * 0.5f + 0.5f);
        // Can exceed 1; the software rasterizer clamps it.
        return a * (ambient + lightColor * diffuse) + Rgb(material.Emission);
    }

    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
