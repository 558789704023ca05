namespace SushiToss.Engine.Rendering.Particles;

public enum ParticleSpace
{
    /// <summary>Metres in the 3D scene, drawn by every camera as billboards.</summary>
    World,

    /// <summary>Canvas reference units (750 × 1334, y down), drawn over the 3D view as an overlay.</summary>
    Canvas,
}
