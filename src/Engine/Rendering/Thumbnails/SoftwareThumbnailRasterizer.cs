using System.Numerics;

namespace SushiToss.Engine.Rendering.Thumbnails;

/// <summary>
/// Draws a thumbnail scene on the CPU: depth-buffered triangles, per-pixel lighting like the game's
/// lit shader, supersampled and averaged down. Used where there is no GL context (headless runs,
/// tests), so every host gets a real picture of the model.
/// </summary>
static class SoftwareThumbnailRasterizer
{
    /// <summary>The scene as size × size RGBA bytes, drawn at ss × ss samples per pixel (the caller has clamped both).</summary>
    public static byte[] Render(ThumbnailScene scene, int size, int ss)
    {
        var s = size * ss;
        var color = new Vector4[s * s];
        var depth = new float[s * s]; // 1 / z: larger is nearer, 0 is empty
        foreach (var part in scene.Parts) DrawPart(scene, part, s, color, depth);
        return Downsample(color, size, ss);
    }

    static void DrawPart(ThumbnailScene scene, in ThumbnailPart part, int s, Vector4[] color, float[] depth)
    {
        var mesh = part.Mesh;
        var toCamera = part.Model * scene.View;
        Matrix4x4.Invert(part.Model, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var material = part.Material;
        var texture = material.MainTexture is { IsReadable: true } readable ? readable : null;
        var tint = material.Color;
        var vertices = mesh.Vertices;
        var count = vertices.Length;
        var sx = new float[count];
        var sy = new float[count];
        var iz = new float[count];
        var normals = new Vector3[count];
        var half = s * 0.5f;
        var k = 1f / scene.TanHalfFov;
        for (var i = 0; i < count; i++)
        {
            var c = Vector3.Transform(vertices[i], toCamera);
            var z = MathF.Max(c.Z, scene.Near);
            sx[i] = half + c.X / z * k * half;
            sy[i] = half - c.Y / z * k * half;
            iz[i] = 1f / z;
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            normals[i] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        }

        var indices = mesh.Indices;
        var uv = mesh.UV;
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            var area = Edge(sx[a], sy[a], sx[b], sy[b], sx[c], sy[c]);
            if (MathF.Abs(area) < 1e-6f) continue;
            var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(sx[a], MathF.Min(sx[b], sx[c]))));
            var maxX = Math.Min(s - 1, (int)MathF.Ceiling(MathF.Max(sx[a], MathF.Max(sx[b], sx[c]))));
            var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(sy[a], MathF.Min(sy[b], sy[c]))));
            var maxY = Math.Min(s - 1, (int)MathF.Ceiling(MathF.Max(sy[a], MathF.Max(sy[b], sy[c]))));
            var inv = 1f / area;
            for (var y = minY; y <= maxY; y++)
            {
                var py = y + 0.5f;
                for (var x = minX; x <= maxX; x++)
                {
                    var px = x + 0.5f;
                    // Barycentric weights; both windings are drawn (the depth test hides the far side).
                    var w0 = Edge(sx[b], sy[b], sx[c], sy[c], px, py) * inv;
                    var w1 = Edge(sx[c], sy[c], sx[a], sy[a], px, py) * inv;
                    var w2 = 1f - w0 - w1;
                    if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                    var z = w0 * iz[a] + w1 * iz[b] + w2 * iz[c];
                    var index = y * s + x;
                    if (z <= depth[index]) continue;
                    depth[index] = z;
                    // Perspective-correct weights for the normal and texture coordinates.
                    var p0 = w0 * iz[a] / z;
                    var p1 = w1 * iz[b] / z;
                    var p2 = w2 * iz[c] / z;
                    var n = Vector3.Normalize(normals[a] * p0 + normals[b] * p1 + normals[c] * p2);
                    var albedo = tint;
                    if (texture is not null) albedo *= Sample(texture, material, uv[a] * p0 + uv[b] * p1 + uv[c] * p2);
                    var rgb = Vector3.Clamp(scene.Shade(n, albedo, material), Vector3.Zero, Vector3.One);
                    color[index] = new Vector4(rgb, 1f);
                }
            }
        }
    }

    static float Edge(float ax, float ay, float bx, float by, float px, float py) => (bx - ax) * (py - ay) - (by - ay) * (px - ax);

    static Color Sample(Texture2D texture, Material material, Vector2 uv)
    {
        uv = uv * material.MainTextureScale + material.MainTextureOffset;
        var u = uv.X - MathF.Floor(uv.X);
        var v = uv.Y - MathF.Floor(uv.Y);
        var x = Math.Clamp((int)(u * texture.Width), 0, texture.Width - 1);
        // Texture rows run from the top; v runs up from the bottom.
        var y = Math.Clamp((int)((1f - v) * texture.Height), 0, texture.Height - 1);
        return texture.GetPixel(x, y);
    }

    /// <summary>Averages ss × ss samples per pixel (premultiplied) into straight-alpha RGBA bytes.</summary>
    internal static byte[] Downsample(Vector4[] color, int size, int ss)
    {
        var bytes = new byte[size * size * 4];
        var s = size * ss;
        var weight = 1f / (ss * ss);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (var j = 0; j < ss; j++)
                    for (var i = 0; i < ss; i++)
                    {
                        var c = color[(y * ss + j) * s + x * ss + i];
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                sum *= weight;
                var o = (y * size + x) * 4;
                var a = sum.W;
                var k = a > 1e-5f ? 1f / a : 0f;
                bytes[o] = Color.ToByte(sum.X * k);
                bytes[o + 1] = Color.ToByte(sum.Y * k);
                bytes[o + 2] = Color.ToByte(sum.Z * k);
                bytes[o + 3] = Color.ToByte(a);
            }
        return bytes;
    }
}
