/*
 * Looks the renderer up once at start, then shifts its material's texture offset every frame,
 * doing nothing while either is missing.
 */
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Timing;

namespace SushiToss.Game.Shots;

/// <summary>Scrolls the main texture of the object's material at a constant speed.</summary>
public sealed class UVScroll : Behaviour
{
    internal Vector2 m_uvScrollSpeed = new(0f, -0.24f);
    MeshRenderer? m_renderer;

    protected override void Start() => m_renderer = GetComponent<MeshRenderer>();

    protected override void Update()
    {
        if (!IsAlive(m_renderer) || m_renderer.SharedMaterial is null) return;
        var material = m_renderer.Material;
        // Frame time makes the speed offset units per second: at the default -0.24, a 0.5 s frame
        // adds -0.12 to Y.
        material.MainTextureOffset += m_uvScrollSpeed * Time.DeltaTime;
    }
}
