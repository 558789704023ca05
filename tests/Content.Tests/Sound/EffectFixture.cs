using SushiToss.Content.Sound;
using SushiToss.Engine.Audio.Synthesis;

namespace SushiToss.Content.Tests.Sound;

/// <summary>Every effect rendered once for the whole test class.</summary>
public sealed class EffectFixture
{
    public IReadOnlyDictionary<string, PcmSound> Clips { get; } = SoundCatalog.RenderAllEffects();
}
