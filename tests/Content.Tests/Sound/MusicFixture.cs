using SushiToss.Content.Sound;
using SushiToss.Engine.Audio.Synthesis;

namespace SushiToss.Content.Tests.Sound;

/// <summary>Every tune rendered once (in parallel) for the whole test class.</summary>
public sealed class MusicFixture
{
    public MusicFixture()
    {
        var names = SoundNames.Music.ToArray();
        var clips = new PcmSound[names.Length];
        Parallel.For(0, names.Length, i => clips[i] = SoundCatalog.RenderMusic(names[i]));
        Clips = names.Zip(clips).ToDictionary(p => p.First, p => p.Second);
    }

    public IReadOnlyDictionary<string, PcmSound> Clips { get; }
}
