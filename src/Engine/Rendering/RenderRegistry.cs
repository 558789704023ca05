using SushiToss.Engine.Rendering.Particles;

namespace SushiToss.Engine.Rendering;

/// <summary>What there is to draw in the current runtime: enabled cameras, lights, renderers and particle systems.</summary>
sealed class RenderRegistry
{
    public static RenderRegistry Current => EngineRuntime.Current.GetOrCreateService(() => new RenderRegistry());

    public readonly List<Camera> Cameras = [];
    public readonly List<Light> Lights = [];
    public readonly List<MeshRenderer> Renderers = [];
    public readonly List<ParticleSystem> ParticleSystems = [];
    bool camerasSorted;

    public void Add(Camera c)
    {
        Cameras.Add(c);
        camerasSorted = false;
    }

    public void Remove(Camera c) => Cameras.Remove(c);

    public void CameraDepthChanged() => camerasSorted = false;

    /// <summary>Enabled cameras from the lowest depth to the highest (drawn in that order).</summary>
    public IReadOnlyList<Camera> SortedCameras()
    {
        if (!camerasSorted)
        {
            // Stable: equal depths keep the order they were enabled in.
            var ordered = Cameras.OrderBy(c => c.Depth).ToList();
            Cameras.Clear();
            Cameras.AddRange(ordered);
            camerasSorted = true;
        }
        return Cameras;
    }
}
