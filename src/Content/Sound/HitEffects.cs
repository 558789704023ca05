/*
 * Builds named sound patches for impacts and breaking objects by layering EffectKit's taps, thuds,
 * noise bursts and debris. All yields the patches one at a time; the smaller ones pass through
 * Knock, which gives them the same small, damped room and length limit, while the crash and the
 * two breaks fill in a SoundPatch with their own reverb and length. The seeds written into the
 * calls keep the noise and the scattered pieces repeatable.
 */
using SushiToss.Engine.Audio.Synthesis;
using static SushiToss.Content.Sound.EffectKit;

namespace SushiToss.Content.Sound;

/// <summary>Hits by shot size and the default break sounds.</summary>
static class HitEffects
{
    /// <summary>
    /// An iterator: nothing is built until a caller enumerates it, and each enumeration builds the
    /// patches again with the same seeds. Layers of one patch use different seeds so that their
    /// noise is not the same signal stacked up.
    /// </summary>
    public static IEnumerable<(string Name, SoundPatch Patch)> All()
    {
        // Light wooden taps for small shots: six voicings so a stream of hits never repeats exactly.
        yield return ("col_base1", Knock([.. Tap(1250f, 0.06f, seed: 1)]));
        // The thud glides from 260 to 180 Hz in 0.03 s, since Thud sweeps over 60% of its decay.
        yield return ("col_base2", Knock([.. Tap(940f, 0.07f, seed: 2), Thud(260f, 180f, 0.05f, 0.4f)]));
        // The second, lower tap starts 12 ms late.
        yield return ("col_base3", Knock([.. Tap(2100f, 0.035f, 0.8f, seed: 3), .. Tap(1420f, 0.05f, 0.7f, 0.012f, seed: 4)]));
        // Two taps close in pitch, 35 ms apart and the second quieter, make a double knock.
        yield return ("col_base4", Knock([.. Tap(780f, 0.06f, seed: 5), .. Tap(820f, 0.05f, 0.6f, 0.035f, seed: 6)]));
        yield return ("col_base5", Knock([.. Tap(1520f, 0.05f, seed: 7), Thud(330f, 220f, 0.06f, 0.5f)]));
        // Naming seed and q skips Burst's attack, which stays at 1 ms.
        yield return ("col_base6", Knock([.. Tap(1080f, 0.07f, seed: 8), Burst(FilterKind.BandPass, 3500f, 2000f, 0.05f, 0.25f, 0.01f, seed: 9, q: 2f)]));

        // Fuller knocks for middle shots: wood plus a body.
        yield return ("col_middle1", Knock(
        [
            .. Tap(520f, 0.11f, seed: 10), Thud(190f, 95f, 0.16f, 0.9f),
            Burst(FilterKind.LowPass, 1800f, 500f, 0.06f, 0.4f, seed: 11),
        ], -17.5f));
        // The second tap trails by 20 ms, and the thud supplies the body.
        yield return ("col_middle2", Knock(
        [
            .. Tap(640f, 0.1f, seed: 12), .. Tap(430f, 0.09f, 0.6f, 0.02f, seed: 13), Thud(210f, 110f, 0.14f, 0.8f),
        ], -17.5f));

        // A heavy thump for big shots.
        yield return ("col_big1", Knock(
        [
            Thud(130f, 46f, 0.38f, 1f), Thud(260f, 120f, 0.12f, 0.35f),
            Burst(FilterKind.LowPass, 900f, 200f, 0.18f, 0.7f, seed: 14),
            .. Tap(330f, 0.09f, 0.5f, seed: 15),
        ], -17f, reverb: 0.25f));

        // A crash for huge shots: boom, a wash of noise and falling pieces.
        yield return ("col_huge1", new SoundPatch
        {
            Layers =
            [
                Thud(95f, 34f, 0.8f, 1f), Thud(190f, 70f, 0.25f, 0.4f),
                Burst(FilterKind.LowPass, 5000f, 350f, 0.7f, 0.9f, seed: 16),
                Burst(FilterKind.BandPass, 2500f, 900f, 0.35f, 0.5f, 0.02f, seed: 17, q: 0.8f),
                .. Debris(14, 0.06f, 0.7f, 500f, 3000f, 0.05f, 0.3f, seed: 18),
            ],
            ReverbMix = 0.35f,
            ReverbSize = 0.55f,
            LevelDb = -17f,
            MaxLength = 1.8f,
        });

        // Breaks: "attack1" a crunch for medium objects, "attack2" a big crash for the rest.
        yield return ("attack1", new SoundPatch
        {
            Layers =
            [
                Burst(FilterKind.BandPass, 1600f, 900f, 0.09f, 1f, seed: 19, q: 0.9f),
                Burst(FilterKind.BandPass, 2200f, 1200f, 0.07f, 0.8f, 0.035f, seed: 20, q: 1.2f),
                Burst(FilterKind.BandPass, 1300f, 700f, 0.12f, 0.7f, 0.08f, seed: 21, q: 1f),
                Thud(160f, 60f, 0.25f, 0.8f),
                .. Tap(420f, 0.08f, 0.6f, 0.01f, seed: 22),
                .. Debris(8, 0.09f, 0.35f, 700f, 2600f, 0.035f, 0.3f, seed: 23),
            ],
            ReverbMix = 0.2f,
            LevelDb = -17.5f,
            MaxLength = 1f,
        });
        // One burst closes from 7000 to 300 Hz while the other opens upward. Debris gives noise
        // piece i the seed 27 + i, so its 16 pieces take 27 to 42; a noise layer added here needs
        // a seed outside 24 to 42 to stay distinct.
        yield return ("attack2", new SoundPatch
        {
            Layers =
            [
                Thud(85f, 30f, 1f, 1f), Thud(170f, 60f, 0.3f, 0.5f),
                Burst(FilterKind.LowPass, 7000f, 300f, 1.1f, 1f, seed: 24),
                Burst(FilterKind.HighPass, 3500f, 6000f, 0.5f, 0.35f, 0.03f, seed: 25),
                .. Debris(10, 0.05f, 0.9f, 2200f, 5200f, 0.3f, 0.1f, seed: 26, metallic: true),
                .. Debris(16, 0.1f, 1f, 400f, 2500f, 0.05f, 0.3f, seed: 27),
            ],
            ReverbMix = 0.4f,
            ReverbSize = 0.65f,
            LevelDb = -17f,
            MaxLength = 2.2f,
        });
    }

    /// <summary>
    /// Holds the settings the knocks share; callers vary only level and reverb amount. A sound that
    /// needs another room size or more than 1 s has to build its own SoundPatch, as col_huge1 does.
    /// </summary>
    static SoundPatch Knock(ToneLayer[] layers, float level = -18f, float reverb = 0.12f) => new()
    {
        Layers = layers,
        ReverbMix = reverb,
        ReverbSize = 0.3f,
        ReverbDamping = 0.6f,
        LevelDb = level,
        MaxLength = 1f,
    };
}
