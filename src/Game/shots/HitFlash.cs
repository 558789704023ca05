using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Timing;

namespace SushiToss.Game.Shots;

/// <summary>
/// A brief light-up of a hit object: its renderers are drawn pushed towards white, fading back over
/// a tenth of a second of game time. Only the drawing changes; the materials keep their colours.
/// </summary>
public sealed class HitFlash : Behaviour
{
    public const float Length = 0.1f;
    public const float Strength = 0.55f;

    MeshRenderer?[] renderers = [];
    float left;

    /// <summary>True while the flash is on.</summary>
    public bool IsFlashing => left > 0f;

    /// <summary>Flashes the renderers from full strength.</summary>
    public void Flash(MeshRenderer?[] targets)
    {
        if (!ReferenceEquals(renderers, targets)) Apply(0f);
        renderers = targets;
        left = Length;
        Apply(Strength);
    }

    protected override void Update()
    {
        if (left <= 0f) return;
        left -= Time.DeltaTime;
        Apply(left > 0f ? Strength * left / Length : 0f);
    }

    protected override void OnDisable()
    {
        left = 0f;
        Apply(0f);
    }

    void Apply(float amount)
    {
        for (var i = 0; i < renderers.Length; i++)
        {
            if (renderers[i] is { } r && r) r.Flash = amount;
        }
    }
}
