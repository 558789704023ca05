/*
 * Builds the patches for jingles, gongs, menu buttons and shop upgrades. Most are short tunes: a
 * Pattern is written in scale degrees or drum hits, and EffectKit.Play turns it into tone layers
 * with absolute pitches and start times, which are spread into the patch beside plain bells, thuds
 * and bursts. Each Play call carries its own tempo and start offset, so parts of one patch line up
 * only when those numbers agree.
 */
using SushiToss.Engine.Audio.Synthesis;
using static SushiToss.Content.Sound.EffectKit;

namespace SushiToss.Content.Sound;

/// <summary>Jingles, gongs, the menu and shop sounds.</summary>
static class JingleEffects
{
    /// <summary>
    /// MIDI note number used as the root of the Yo patterns; subtracting 12 gives 62, an octave
    /// lower.
    /// </summary>
    const int D5 = 74;
    /// <summary>
    /// Root of the major patterns, 67 in MIDI numbers. Adding 12 gives 79, used for the lead runs,
    /// while the upgrade bells stay on 67 and reach up by higher degrees: degree 7 is an octave
    /// plus two scale steps, note 83.
    /// </summary>
    const int G4 = 67;

    /// <summary>
    /// Patches are built lazily, one per step of the enumeration. Play places a note at start +
    /// beat * 60 / tempo seconds, so a 0.25-beat step at 150 BPM lasts 0.1 s. In the first jingle
    /// the koto reaches degree 5 on its fifth step, at 0.4 s, which is why the bell chord is given
    /// a start of 0.4. Such offsets are in seconds and do not follow the tempo, so changing one
    /// means recomputing the other.
    /// </summary>
    public static IEnumerable<(string Name, SoundPatch Patch)> All()
    {
        // The patches below pair Yo with the D5 root and the major scale with G4. Both scales have
        // five notes, so degree 5 is the root an octave up and degree 10 two octaves up.
        var yo = Scale.Yo;
        var major = Scale.MajorPentatonic;

        // Clear jingles: a koto run up into a bell chord over a taiko hit; the first clear is longer.
        yield return ("stage_firstclear_jingle", new SoundPatch
        {
            Layers =
            [
                .. Play(InstrumentKit.Koto, Pattern.Melody("0 2 3 4 5 7 - -", yo, D5 - 12, 0.25), 150, 0.8f),
                .. Play(InstrumentKit.Bell, Pattern.Chords("5 - - - - - - -", yo, D5 - 12, 0.25, 0.7f), 150, 0.7f, 0.4f),
                .. Play(InstrumentKit.Bell, Pattern.Melody("10 - - -", yo, D5 - 12, 0.5, 0.6f), 150, 0.6f, 0.6f),
                .. Play(DrumKit.Taiko, Pattern.Hits("X.x.X...", 0, 0.25), 150, 0.7f),
                .. Play(DrumKit.Kane, Pattern.Hits("....x.xX", 0, 0.25), 150, 0.4f),
            ],
            ReverbMix = 0.35f,
            ReverbSize = 0.6f,
            LevelDb = -18f,
        });
        // The two leading rests delay the bell to the marimba's third note: two steps of 0.09375 s
        // at 160 BPM, or 0.1875 s. The second wood block hit falls on the same moment, so all
        // three parts must keep one tempo and step.
        yield return ("stage_secondclear_jingle", new SoundPatch
        {
            Layers =
            [
                .. Play(InstrumentKit.Marimba, Pattern.Melody("2 3 5 - -", yo, D5, 0.25), 160, 0.9f),
                .. Play(InstrumentKit.Bell, Pattern.Melody(". . 5 - -", yo, D5, 0.25, 0.7f), 160, 0.6f),
                .. Play(DrumKit.WoodBlock, Pattern.Hits("x.X", 0, 0.25), 160, 0.5f),
            ],
            ReverbMix = 0.3f,
            LevelDb = -18f,
        });

        // Gongs after the start and end calls.
        yield return ("gamestart_gong", new SoundPatch
        {
            Layers =
            [
                Bell(165f, 2.4f, 1.41f, 2.6f, 0.9f), Bell(231f, 1.8f, 1.19f, 1.4f, 0.45f), Bell(392f, 1.2f, 2.76f, 1f, 0.2f),
                Thud(90f, 60f, 0.6f, 0.6f),
                Burst(FilterKind.BandPass, 1200f, 500f, 0.15f, 0.4f, seed: 51),
            ],
            ReverbMix = 0.35f,
            ReverbSize = 0.7f,
            LevelDb = -18f,
        });
        // Bell here is EffectKit's method, not the instrument: its arguments are frequency, decay,
        // FM ratio, FM index and gain. The index falls to a tenth, 3 to 0.3 for the lowest
        // partial, so the strike is brighter than the tail. The partials sit lower than in the
        // start gong. The drum's one hit is on beat 0, so its tempo does not shift it.
        yield return ("gameend_gong", new SoundPatch
        {
            Layers =
            [
                Bell(110f, 2.6f, 1.41f, 3f, 1f), Bell(157f, 2f, 1.19f, 1.6f, 0.45f), Bell(262f, 1.4f, 2.76f, 1.2f, 0.2f),
                .. Play(DrumKit.Taiko, Pattern.Hits("X", 0, 1), 100, 0.9f),
                Burst(FilterKind.BandPass, 900f, 400f, 0.2f, 0.4f, seed: 52),
            ],
            ReverbMix = 0.4f,
            ReverbSize = 0.75f,
            LevelDb = -18f,
        });

        // Menu buttons: "retry1" a bright two-note "pon-pin", "retry2" a woody "kon-kon" with a kane.
        yield return ("retry1", new SoundPatch
        {
            Layers = [.. Play(InstrumentKit.Marimba, Pattern.Melody("0 5", major, G4 + 12, 0.25), 220), .. Play(InstrumentKit.Bell, Pattern.Melody(". 5", major, G4 + 12, 0.25, 0.5f), 220, 0.5f)],
            ReverbMix = 0.2f,
            LevelDb = -18f,
            MaxLength = 0.8f,
        });
        // At 200 BPM a step is 0.075 s, so the accented second block, the taiko and the kane land
        // together at 0.15 s.
        yield return ("retry2", new SoundPatch
        {
            Layers =
            [
                .. Play(DrumKit.WoodBlock, Pattern.Hits("x.X", 0, 0.25), 200),
                .. Play(DrumKit.Taiko, Pattern.Hits("..x", 0, 0.25), 200, 0.6f),
                .. Play(DrumKit.Kane, Pattern.Hits("..o", 0, 0.25), 200, 0.5f),
            ],
            ReverbMix = 0.2f,
            LevelDb = -18f,
            MaxLength = 0.9f,
        });

        // Stage window: a rising breath of air into a chime.
        yield return ("nextstage1", new SoundPatch
        {
            Layers =
            [
                Burst(FilterKind.BandPass, 500f, 4000f, 0.45f, 0.6f, seed: 53, attack: 0.3f, q: 2f),
                .. Play(InstrumentKit.Bell, Pattern.Chords("0 - - -", yo, D5, 0.5, 0.7f, [0, 1, 3]), 120, 0.8f, 0.3f),
                .. Play(InstrumentKit.Koto, Pattern.Melody("0 3 5", yo, D5 - 12, 0.25), 180, 0.6f, 0.3f),
            ],
            ReverbMix = 0.35f,
            ReverbSize = 0.6f,
            LevelDb = -18f,
        });

        // Shop upgrades: three short sparkles that rise, and a fanfare for a new sushi.
        yield return ("levelup1", new SoundPatch
        {
            Layers =
            [
                .. Play(InstrumentKit.PulseLead, Pattern.Melody("0 2 4 5", major, G4 + 12, 0.25), 300, 0.8f),
                .. Play(InstrumentKit.Bell, Pattern.Melody(". . . 7", major, G4, 0.25), 300, 0.6f),
            ],
            ReverbMix = 0.25f,
            LevelDb = -18f,
            MaxLength = 1.2f,
        });
        // Three rests hold the bell back to the marimba's fourth note, about 0.16 s in at 280 BPM.
        // The two tempos must match for them to meet.
        yield return ("levelup2", new SoundPatch
        {
            Layers =
            [
                .. Play(InstrumentKit.Marimba, Pattern.Melody("1 3 5 6", major, G4 + 12, 0.25), 280),
                .. Play(InstrumentKit.Bell, Pattern.Melody(". . . 8", major, G4, 0.25), 280, 0.6f),
            ],
            ReverbMix = 0.25f,
            LevelDb = -18f,
            MaxLength = 1.2f,
        });
        // The triangle sweeps from 500 to 1600 Hz in 0.16 s, and the bell chord enters at 0.14 s,
        // just before the glide ends, so there is no gap between them. The chord is on beat 0, so
        // 180 BPM affects only how long it is held; move its entry through the start argument.
        yield return ("levelup3", new SoundPatch
        {
            Layers =
            [
                new ToneLayer { Shape = Waveform.Triangle, Frequency = 500f, FrequencyEnd = 1600f, SweepTime = 0.16f, Envelope = new(0.01f, 0.15f, 0f, 0.05f), Gain = 0.5f },
                .. Play(InstrumentKit.Bell, Pattern.Chords("5", major, G4, 0.5, 0.8f), 180, 0.8f, 0.14f),
            ],
            ReverbMix = 0.25f,
            LevelDb = -18f,
            MaxLength = 1.4f,
        });
        // The four patterns share 200 BPM and 0.25-beat steps of 0.075 s, which puts the bell
        // chord on the run's degree 5 at 0.3 s and the top note at 0.45 s. The voice is not part
        // of a pattern: its delay of 0.55 s is set by hand to follow that top note and must be
        // moved if the tempo changes.
        yield return ("levelup_sushi", new SoundPatch
        {
            Layers =
            [
                .. Play(InstrumentKit.Shamisen, Pattern.Melody("0 2 3 4 5 - 7 -", yo, D5 - 12, 0.25), 200),
                .. Play(InstrumentKit.Bell, Pattern.Chords(". . . . 5 - - -", yo, D5 - 12, 0.25, 0.6f), 200, 0.7f),
                .. Play(DrumKit.Taiko, Pattern.Hits("X...X.X.", 0, 0.25), 200, 0.7f),
                .. Play(DrumKit.Kane, Pattern.Hits("..x.x.xX", 0, 0.25), 200, 0.35f),
            ],
            Voices =
            [
                new VoicePhrase { Syllables = VoiceText.Parse("yo,0.1,0 o,0.35,7,5"), BasePitch = 290f, FormantScale = 1.2f, Delay = 0.55f, Gain = 0.5f, Seed = 13 },
            ],
            ReverbMix = 0.3f,
            LevelDb = -18f,
            MaxLength = 2f,
        });
    }
}
