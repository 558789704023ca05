/*
 * Defines eight layered synthesizer patches for objects being touched or broken, from a short pop
 * to collapsing stone, and hands them out as name and patch pairs. SoundPresets joins these pairs
 * with the other effect groups in one dictionary, so a name repeated across the groups throws when
 * that table is built. The names must also match SoundNames.ObjectEffects, since SoundCatalog
 * renders from that list and throws KeyNotFoundException for a name without a patch.
 */
using SushiToss.Engine.Audio.Synthesis;
using static SushiToss.Content.Sound.EffectKit;

namespace SushiToss.Content.Sound;

/// <summary>
/// Material sounds that individual objects may name as their own hit or break sound (the
/// object's collision and break sound fields): soft, glass, metal, wood and stone.
/// </summary>
static class ObjectEffects
{
    /// <summary>
    /// Runs lazily: a patch is created only as the caller enumerates, and enumerating again creates
    /// new ones. The seeds run from 31 to 44 without a repeat, so no two seeded layers here share
    /// one.
    /// </summary>
    public static IEnumerable<(string Name, SoundPatch Patch)> All()
    {
        // The tone climbs from 380 to 1300 instead of falling like the thuds, which makes it a pop
        // rather than a knock.
        yield return ("pop", new SoundPatch
        {
            Layers =
            [
                new ToneLayer { Shape = Waveform.Sine, Frequency = 380f, FrequencyEnd = 1300f, SweepTime = 0.05f, Envelope = Envelope.Percussive(0.09f), Gain = 1f },
                Burst(FilterKind.BandPass, 2500f, 2500f, 0.01f, 0.5f, seed: 31),
            ],
            LevelDb = -18f,
            MaxLength = 0.5f,
        });
        yield return ("col_soft", new SoundPatch
        {
            Layers = [Thud(160f, 90f, 0.12f, 1f), Burst(FilterKind.LowPass, 700f, 250f, 0.12f, 0.9f, seed: 32, attack: 0.004f)],
            LevelDb = -18f,
            MaxLength = 0.6f,
        });
        // The bells at 3150 and 4480 stand in a ratio of about 1.42, not a whole number, so they
        // do not fuse into one musical note.
        yield return ("col_glass", new SoundPatch
        {
            Layers =
            [
                Bell(3150f, 0.25f, 1.5f, 0.6f, 0.8f), Bell(4480f, 0.18f, 1.3f, 0.4f, 0.5f),
                Burst(FilterKind.HighPass, 5000f, 5000f, 0.01f, 0.4f, seed: 33),
            ],
            ReverbMix = 0.2f,
            LevelDb = -19f,
            MaxLength = 0.8f,
        });
        yield return ("col_metal", new SoundPatch
        {
            Layers =
            [
                Bell(780f, 0.35f, 2.76f, 2.2f, 0.9f), Bell(1930f, 0.2f, 1.41f, 1.5f, 0.4f),
                Thud(300f, 200f, 0.05f, 0.4f),
            ],
            ReverbMix = 0.2f,
            LevelDb = -18.5f,
            MaxLength = 1f,
        });
        // Tap and Debris each return several layers, hence the spread into the list; Burst and
        // Thud add one each.
        yield return ("break_wood", new SoundPatch
        {
            Layers =
            [
                .. Tap(380f, 0.12f, 1f, seed: 34), .. Tap(520f, 0.09f, 0.8f, 0.04f, seed: 35), .. Tap(300f, 0.1f, 0.7f, 0.1f, seed: 36),
                Burst(FilterKind.BandPass, 1200f, 600f, 0.15f, 0.7f, seed: 37, q: 1.2f),
                Thud(150f, 70f, 0.25f, 0.7f),
                .. Debris(10, 0.08f, 0.5f, 600f, 1800f, 0.05f, 0.35f, seed: 38),
            ],
            ReverbMix = 0.2f,
            LevelDb = -17.5f,
            MaxLength = 1.2f,
        });
        yield return ("break_glass", new SoundPatch
        {
            Layers =
            [
                Burst(FilterKind.BandPass, 4500f, 3000f, 0.22f, 0.45f, seed: 39, q: 0.8f),
                .. Debris(18, 0f, 0.6f, 1800f, 4200f, 0.25f, 0.2f, seed: 40, metallic: true),
                Thud(220f, 120f, 0.08f, 0.4f),
            ],
            ReverbMix = 0.3f,
            LevelDb = -19f,
            MaxLength = 1.4f,
        });
        // Keeps the 2.76 and 1.41 bell settings of col_metal but lowers the pitches from 780 and
        // 1930 to 520 and 1230, so hit and break sound related.
        yield return ("break_metal", new SoundPatch
        {
            Layers =
            [
                Bell(520f, 0.8f, 2.76f, 3f, 0.8f), Bell(1230f, 0.5f, 1.41f, 2f, 0.4f),
                Burst(FilterKind.BandPass, 2500f, 900f, 0.6f, 0.4f, 0.05f, seed: 41, attack: 0.05f, q: 3f),
                Thud(120f, 50f, 0.3f, 0.7f),
                .. Debris(6, 0.15f, 0.6f, 1500f, 3500f, 0.15f, 0.2f, seed: 42, metallic: true),
            ],
            ReverbMix = 0.3f,
            LevelDb = -18f,
            MaxLength = 1.6f,
        });
        yield return ("break_stone", new SoundPatch
        {
            Layers =
            [
                Thud(70f, 30f, 1.1f, 1f),
                Burst(FilterKind.LowPass, 1800f, 150f, 1.2f, 1f, seed: 43, attack: 0.01f),
                .. Debris(22, 0.05f, 1.2f, 300f, 1500f, 0.06f, 0.35f, seed: 44),
            ],
            ReverbMix = 0.35f,
            ReverbSize = 0.7f,
            LevelDb = -17f,
            MaxLength = 2.2f,
        });
    }
}
