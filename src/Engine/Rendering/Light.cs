using SushiToss.Engine.Core;

namespace SushiToss.Engine.Rendering;

/// <summary>The scene's directional light, shining along its object's forward axis. The first enabled one is used.</summary>
public sealed class Light : Behaviour
{
    public Color Color = new(1f, 0.97f, 0.92f);

    public float Intensity = 1f;

    /// <summary>The light in use, or none (the renderer then lights from above and in front).</summary>
    public static Light? Main => RenderRegistry.Current.Lights.Count > 0 ? RenderRegistry.Current.Lights[0] : null;

    protected override void OnEnable() => RenderRegistry.Current.Lights.Add(this);

    protected override void OnDisable() => RenderRegistry.Current.Lights.Remove(this);
}
