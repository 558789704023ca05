using System.Numerics;
using SushiToss.Engine.Core;

namespace SushiToss.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's transform. SharedMaterial may be shared by many
/// renderers (they batch together); reading Material gives this renderer its own copy first, so
/// changing it (a scrolling texture offset, a tint) touches only this renderer.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh;

    public Material? SharedMaterial;

    /// <summary>Never moves after creation: lets the renderer keep its matrix (a hint only).</summary>
    public bool IsStatic;

    Material? ownMaterial;

    /// <summary>
    /// How far the drawn colour is pushed towards white (0 to 1) without touching the material: a
    /// hit flash. A flashing renderer is drawn on its own, after the batches.
    /// </summary>
    public float Flash
    {
        get => flash;
        set => flash = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    float flash;

    public Material Material
    {
        get
        {
            if (ownMaterial is null || !ReferenceEquals(ownMaterial, SharedMaterial))
            {
                ownMaterial = (SharedMaterial ?? DefaultMaterial).Clone();
                SharedMaterial = ownMaterial;
            }
            return ownMaterial;
        }
        set
        {
            ownMaterial = value;
            SharedMaterial = value;
        }
    }

    static readonly Material DefaultMaterial = new(Color.White, "Default");

    /// <summary>Its place in a merged chunk of still meshes, once it has been merged (the window renderer's).</summary>
    internal Gl.MergeMember? Merged;

    // What the window renderer last saw of it, and for how many frames in a row, before it is merged.
    internal Matrix4x4 SettledModel;
    internal Mesh? SettledMesh;
    internal int SettledMeshVersion;
    internal Material? SettledMaterial;
    internal int SettledFrames;

    internal override void ResetCloneState()
    {
        base.ResetCloneState();
        Merged = null;
        SettledMesh = null;
        SettledMaterial = null;
        SettledFrames = 0;
    }

    protected override void OnEnable() => RenderRegistry.Current.Renderers.Add(this);

    protected override void OnDisable() => RenderRegistry.Current.Renderers.Remove(this);
}
