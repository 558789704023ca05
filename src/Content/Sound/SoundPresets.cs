/*
 * Holds the effect patches and songs by exact, case-sensitive name. Each table is built on first
 * access under Lazy's default locking, so parallel renders share one copy.
 */
using SushiToss.Engine.Audio.Synthesis;

namespace SushiToss.Content.Sound;

/// <summary>The presets by name, built once.</summary>
static class SoundPresets
{
    /// <summary>
    /// If building fails, for instance on a duplicate name, Lazy rethrows the same exception on
    /// each later access.
    /// </summary>
    static readonly Lazy<IReadOnlyDictionary<string, SoundPatch>> EffectTable = new(() =>
        HitEffects.All().Concat(ObjectEffects.All()).Concat(VoiceEffects.All()).Concat(JingleEffects.All())
            .ToDictionary(e => e.Name, e => e.Patch, StringComparer.Ordinal));

    static readonly Lazy<IReadOnlyDictionary<string, Song>> MusicTable = new(() =>
        MusicPresets.All().ToDictionary(m => m.Name, m => m.Tune.ToSong(), StringComparer.Ordinal));

    public static IReadOnlyDictionary<string, SoundPatch> Effects => EffectTable.Value;

    public static IReadOnlyDictionary<string, Song> Music => MusicTable.Value;
}
