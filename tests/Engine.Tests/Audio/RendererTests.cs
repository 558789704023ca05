/*
 * Renders small songs, sound patches, single tone layers and voice phrases, then measures the
 * samples. The song tests share one instrument and a two-second loop whose note can run over the
 * end, which shows whether the sound wraps round to the start. Songs and patches come back as
 * 16-bit PCM, while the tone and voice renderers fill a float buffer that the caller sizes with
 * LengthOf first. Levels, zero crossings and band energy stand in for stored reference audio.
 */
using SushiToss.Engine.Audio.Synthesis;

namespace SushiToss.Engine.Tests.Audio;

public class RendererTests
{
    static readonly Instrument Pluck = new()
    {
        Gate = 1f,
        Layers = [new ToneLayer { Shape = Waveform.Pluck, Frequency = 1f, Envelope = new(0.001f, 1f, 0f, 0.2f), Seed = 3 }],
    };

    /// <summary>
    /// Four beats at 120 per minute last 2 s and the 1.5-beat note 0.75 s. From beat 3.5 the note
    /// itself crosses the end; from beat 2 it stops at 1.75 s, leaving only what rings on to reach
    /// the seam.
    /// </summary>
    static Song OneNoteOverTheSeam(double beat) => new()
    {
        Tempo = 120,
        Beats = 4,
        Tracks = [new SongTrack("pluck", Pluck, new Pattern([new NoteEvent(beat, 1.5, 69, 1f)], 4), 1f, 0.5f)],
        ReverbMix = 1f,
    };

    [Fact]
    public void Song_length_is_exact_and_a_note_past_the_end_continues_at_the_start()
    {
        var song = OneNoteOverTheSeam(3.5);
        var pcm = SongRenderer.Render(song);

        Assert.Equal(Synth.SecondsToSamples(2.0), pcm.Samples.Length);
        // The note starts at 1.75 s and rings through the loop point into the first half second.
        Assert.True(Rms(pcm.Samples, 0, 4000) > 0.01f);
        // The wrapped note ended at 0.5 s, so a second in only its decay may remain, below a fifth
        // of the level at the start.
        Assert.True(Rms(pcm.Samples, Synth.SecondsToSamples(1.0), 4000) < Rms(pcm.Samples, 0, 4000) * 0.2f);
    }

    [Theory]
    [InlineData(3.5)]
    [InlineData(2.0)]
    public void Loop_seam_is_no_larger_than_the_steps_inside(double beat)
    {
        var s = SongRenderer.Render(OneNoteOverTheSeam(beat)).Samples;
        var maxStep = 0;
        for (var i = 1; i < s.Length; i++)
        {
            // Subtracting two shorts gives an int, so even a full-scale jump of 65535 does not
            // overflow.
            maxStep = Math.Max(maxStep, Math.Abs(s[i] - s[i - 1]));
        }

        // A looping player goes from the last sample straight to the first, so this difference is
        // the step heard at the seam.
        Assert.True(Math.Abs(s[0] - s[^1]) <= maxStep, $"seam {Math.Abs(s[0] - s[^1])}, largest step {maxStep}");
    }

    [Fact]
    public void Song_and_patch_rendering_are_deterministic()
    {
        var song = OneNoteOverTheSeam(1);
        // Both renders use the same song object, so state left behind by the first would show up
        // in the second.
        Assert.Equal(SongRenderer.Render(song).Samples, SongRenderer.Render(song).Samples);

        var patch = new SoundPatch
        {
            Layers =
            [
                new ToneLayer { Shape = Waveform.Noise, Filter = FilterKind.BandPass, Cutoff = 1000f, CutoffEnd = 3000f, Seed = 4 },
                new ToneLayer { Shape = Waveform.Sine, Frequency = 300f, FrequencyEnd = 100f, FmRatio = 2f, FmIndex = 3f, Delay = 0.05f },
            ],
            Voices = [new VoicePhrase { Syllables = [new Syllable(Consonant.K, Vowel.A, 0.2f, 0f, 4f)], Seed = 2 }],
            EchoMix = 0.3f,
            ReverbMix = 0.3f,
        };
        Assert.Equal(WavFile.ToBytes(PatchRenderer.Render(patch)), WavFile.ToBytes(PatchRenderer.Render(patch)));
    }

    [Fact]
    public void Patch_is_levelled_trimmed_and_capped()
    {
        // The layer holds for 5 s, so only MaxLength can bring the result down to one second.
        var patch = new SoundPatch
        {
            Layers = [new ToneLayer { Shape = Waveform.Triangle, Frequency = 440f, Envelope = new(0.01f, 0.1f, 0.8f, 0.1f), Hold = 5f }],
            LevelDb = -18f,
            MaxLength = 1f,
        };
        var pcm = PatchRenderer.Render(patch);
        Assert.Equal(1f, pcm.LengthSeconds, 2);
        Assert.InRange(Synth.GainToDb(pcm.Rms()), -19f, -17.5f);
        Assert.True(pcm.Peak() < Synth.DbToGain(-0.5f));
        // The near-zero last sample shows that the cap does not cut the tone off at full level.
        // The cast matters because Math.Abs on a short throws for -32768.
        Assert.True(Math.Abs((int)pcm.Samples[^1]) < 50);
    }

    [Fact]
    public void Sweep_moves_the_pitch_from_start_to_end()
    {
        var layer = new ToneLayer { Shape = Waveform.Sine, Frequency = 200f, FrequencyEnd = 800f, Envelope = new(0.001f, 1f, 1f, 0.01f), Hold = 1f };
        var buffer = new float[ToneRenderer.LengthOf(layer, 1f)];
        ToneRenderer.RenderDry(layer, buffer, 1.0, 1f);
        // A window of 4410 samples is a tenth of a second at 44.1 kHz, so ten times the count is
        // the pitch in Hz. The pitch moves within the window, hence the wide ranges.
        Assert.InRange(Crossings(buffer, 0, 4410) * 10, 180, 260);
        Assert.InRange(Crossings(buffer, 39690, 4410) * 10, 700, 820);
    }

    [Fact]
    public void Formant_voice_puts_energy_where_the_vowel_has_its_formants()
    {
        static float BandEnergy(Vowel vowel, float centre)
        {
            var phrase = new VoicePhrase { Syllables = [new Syllable(Consonant.None, vowel, 0.5f, 0f)], BasePitch = 120f, VibratoDepth = 0f };
            var buffer = new float[FormantVoice.LengthOf(phrase)];
            FormantVoice.Render(phrase, buffer, 0);
            var band = new BiquadFilter(FilterKind.BandPass, centre, 4f);
            // The filter carries state between samples, so they must pass through it once and in
            // order; ToArray fixes the result before Rms reads it.
            var filtered = buffer.Select(band.Process).ToArray();
            // Dividing by the level of the whole signal cancels any difference in loudness between
            // the vowels.
            return Mastering.Rms(filtered) / Mastering.Rms(buffer);
        }

        // "i" has its second formant high (about 2.2 kHz), "o" low (about 850 Hz).
        Assert.True(BandEnergy(Vowel.I, 2250f) > BandEnergy(Vowel.O, 2250f) * 2f);
        Assert.True(BandEnergy(Vowel.O, 850f) > BandEnergy(Vowel.I, 850f) * 2f);
    }

    /// <summary>
    /// Counts upward crossings only, one per cycle of a plain tone. The caller must keep start +
    /// count within the array.
    /// </summary>
    static int Crossings(float[] x, int start, int count)
    {
        var n = 0;
        for (var i = start + 1; i < start + count; i++)
        {
            if (x[i - 1] < 0 && x[i] >= 0)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// Scales the result so that 1 is full scale, which lets the limits be written as fractions.
    /// </summary>
    static float Rms(short[] s, int start, int count) =>
        (float)Math.Sqrt(s.Skip(start).Take(count).Select(v => (double)v * v).Average()) / 32768f;
}
