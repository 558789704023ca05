using System.Numerics;

namespace SushiToss.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour, an optional texture with offset and tiling, and the shading
/// ("Lit" — the directional light and ambient term — or "Unlit"). Materials are shared by reference;
/// MeshRenderer.Material gives a renderer its own copy. An unknown shader name draws magenta.
/// </summary>
public class Material
{
    public const string LitShader = "Lit";
    public const string UnlitShader = "Unlit";

    public Material(string name = "Material") => Name = name;

    public Material(Color color, string name = "Material")
        : this(name) => Color = color;

    public string Name { get; set; }

    /// <summary>Multiplied with the texture; an alpha below 1 draws the surface blended, after opaque ones.</summary>
    public Color Color { get; set; } = Color.White;

    public Texture2D? MainTexture { get; set; }

    /// <summary>Added to the texture coordinates (scrolling).</summary>
    public Vector2 MainTextureOffset { get; set; }

    /// <summary>Multiplies the texture coordinates (tiling).</summary>
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    public string Shader { get; set; } = LitShader;

    /// <summary>Light the surface emits on its own, added after lighting.</summary>
    public Color Emission { get; set; } = Color.Black;

    public bool IsTransparent => Color.A < 0.999f;

    /// <summary>A copy under the same name (no new string): for copies made ahead in bulk.</summary>
    public Material Copy() => (Material)MemberwiseClone();

    public virtual Material Clone()
    {
        var copy = (Material)MemberwiseClone();
        copy.Name = Name + " (Instance)";
        return copy;
    }
}
