using System.Runtime.CompilerServices;

namespace SushiToss.Engine.Audio.Synthesis;

/// <summary>
/// Formant synthesis: a band-limited glottal pulse through three band passes tuned to the
/// vowel's formants, with noise for the consonants. Formants and loudness glide between
/// targets, which is what makes the result sound spoken rather than switched.
/// </summary>
public static class FormantVoice
{
    const int ControlInterval = 16;
    const float TailSeconds = 0.12f;

    // Consonant noise against the voiced sound: white noise carries far more energy than the filtered pulse.
    const float FricativeLevel = 0.25f;

    // F1, F2, F3 (Hz) and their relative amplitudes for Japanese vowels of an adult male voice.
    static readonly float[,] Formants =
    {
        { 800, 1250, 2600, 1.0f, 0.70f, 0.35f }, // a
        { 300, 2250, 3000, 0.8f, 0.70f, 0.50f }, // i
        { 340, 1350, 2450, 0.9f, 0.45f, 0.20f }, // u (unrounded)
        { 480, 1900, 2550, 1.0f, 0.60f, 0.35f }, // e
        { 500, 850, 2500, 1.0f, 0.60f, 0.15f }, // o
        { 260, 1100, 2400, 0.8f, 0.08f, 0.03f }, // n (nasal hum)
        { 500, 1500, 2500, 0.0f, 0.0f, 0.0f }, // silence
    };

    /// <summary>Samples the phrase lasts, its short tail included.</summary>
    public static int LengthOf(VoicePhrase phrase, int sampleRate = Synth.SampleRate) =>
        Synth.SecondsToSamples(phrase.Duration + TailSeconds, sampleRate);

    /// <summary>Adds the phrase into <paramref name="destination"/> starting at <paramref name="offset"/> (cut at the end).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Render(VoicePhrase phrase, Span<float> destination, int offset, int sampleRate = Synth.SampleRate)
    {
        var noise = new NoiseGenerator(phrase.Seed);
        var glottis = new Oscillator(Waveform.Saw, phrase.Seed);
        var vibrato = new Oscillator(Waveform.Sine, phrase.Seed + 3, 0.75);
        var tilt = new OnePoleFilter(2000f, sampleRate);
        var jitter = new OnePoleFilter(8f, sampleRate);
        // Each formant is two band passes in series: steeper skirts keep the strong first formant
        // from drowning the upper ones, which carry the vowel's identity.
        var f1 = new BiquadFilter(FilterKind.BandPass, 500f, 4f, sampleRate);
        var f1b = f1;
        var f2 = new BiquadFilter(FilterKind.BandPass, 1500f, 8f, sampleRate);
        var f2b = f2;
        var f3 = new BiquadFilter(FilterKind.BandPass, 2500f, 10f, sampleRate);
        var f3b = f3;
        var hiss = new BiquadFilter(FilterKind.BandPass, 4000f, 1.5f, sampleRate);
        var hissTop = new BiquadFilter(FilterKind.LowPass, 8000f, 0.7071f, sampleRate);

        // Smoothed control values: formants, amplitudes, voice loudness, noise loudness.
        var scale = phrase.FormantScale;
        var first = phrase.Syllables.Length > 0 ? phrase.Syllables[0].Vowel : Vowel.A;
        float sF1 = Formants[(int)first, 0] * scale, sF2 = Formants[(int)first, 1] * scale, sF3 = Formants[(int)first, 2] * scale;
        float sA1 = 0, sA2 = 0, sA3 = 0, sVoice = 0, sNoise = 0, sNoiseFreq = 4000f, sPitch = phrase.Syllables.Length > 0 ? phrase.Syllables[0].Pitch : 0f;
        var glide = 1f - MathF.Exp(-1f / (0.018f * sampleRate / ControlInterval));
        var fast = 1f - MathF.Exp(-1f / (0.006f * sampleRate / ControlInterval));
        var pitchGlide = 1f - MathF.Exp(-1f / (0.03f * sampleRate / ControlInterval));

        var pos = offset;
        var elapsed = 0;
        var syllables = phrase.Syllables;
        for (var s = 0; s <= syllables.Length; s++)
        {
            var tail = s == syllables.Length;
            var syl = tail ? null : syllables[s];
            var n = tail ? Synth.SecondsToSamples(TailSeconds, sampleRate) : Synth.SecondsToSamples(syl!.Duration, sampleRate);
            var (consonantSeconds, voicedDuringConsonant, noiseFreq, noiseLevel, glideFrom) = tail ? (0f, 0f, 4000f, 0f, Vowel.Silence) : ConsonantShape(syl!.Consonant);
            var consonantSamples = Math.Min((int)(consonantSeconds * sampleRate), n / 2);

            float tF1 = 0, tF2 = 0, tF3 = 0, tA1 = 0, tA2 = 0, tA3 = 0, tVoice = 0, tNoise = 0;
            for (var i = 0; i < n; i++, pos++, elapsed++)
            {
                if (i % ControlInterval == 0)
                {
                    var vowel = tail ? Vowel.Silence : syl!.Vowel;
                    var inConsonant = i < consonantSamples;
                    var shapeVowel = inConsonant && glideFrom != Vowel.Silence ? glideFrom : vowel;
                    var v = (int)(shapeVowel == Vowel.Silence && !tail ? Vowel.A : shapeVowel);
                    tF1 = Formants[v, 0] * scale;
                    tF2 = Formants[v, 1] * scale;
                    tF3 = Formants[v, 2] * scale;
                    tA1 = Formants[v, 3];
                    // Upper formants are lifted 6 dB/octave (pre-emphasis) to offset the falling pulse spectrum.
                    tA2 = Formants[v, 4] * Formants[v, 1] / 800f;
                    tA3 = Formants[v, 5] * Formants[v, 2] / 800f;
                    var loud = tail ? 0f : syl!.Loudness;
                    var ending = !tail && s == syllables.Length - 1 && i > n - 0.06f * sampleRate;
                    tVoice = vowel == Vowel.Silence || tail ? 0f : (inConsonant ? voicedDuringConsonant : 1f) * loud * (ending ? 0.2f : 1f);
                    tNoise = inConsonant ? noiseLevel * loud : 0f;
                    if (vowel == Vowel.Silence)
                    {
                        tNoise = 0f;
                    }

                    sF1 += (tF1 - sF1) * glide;
                    sF2 += (tF2 - sF2) * glide;
                    sF3 += (tF3 - sF3) * glide;
                    sA1 += (tA1 - sA1) * glide;
                    sA2 += (tA2 - sA2) * glide;
                    sA3 += (tA3 - sA3) * glide;
                    sVoice += (tVoice - sVoice) * (tVoice > sVoice ? fast : glide);
                    sNoise += (tNoise - sNoise) * fast;
                    sNoiseFreq += (noiseFreq - sNoiseFreq) * fast;
                    if (!tail)
                    {
                        var contour = syl!.Pitch + (syl.PitchEnd - syl.Pitch) * i / n;
                        sPitch += (contour - sPitch) * pitchGlide;
                    }

                    f1.SetCutoff(sF1, sF1 / 140f, sampleRate);
                    f1b.SetCutoff(sF1, sF1 / 140f, sampleRate);
                    f2.SetCutoff(sF2, sF2 / 170f, sampleRate);
                    f2b.SetCutoff(sF2, sF2 / 170f, sampleRate);
                    f3.SetCutoff(sF3, sF3 / 240f, sampleRate);
                    f3b.SetCutoff(sF3, sF3 / 240f, sampleRate);
                    hiss.SetCutoff(sNoiseFreq, 1.5f, sampleRate);
                }

                var vib = elapsed > 0.12f * sampleRate ? vibrato.Next(phrase.VibratoRate, sampleRate) * phrase.VibratoDepth : 0f;
                var wander = jitter.Process(noise.Next()) * 0.6f;
                var f0 = phrase.BasePitch * MathF.Pow(2f, (sPitch + vib + wander) / 12f);
                var source = tilt.Process(glottis.Next(f0, sampleRate)) * 1.5f;
                var breath = noise.Next();
                var excitation = source * sVoice + breath * phrase.Breathiness * sVoice;
                var voice = f1b.Process(f1.Process(excitation)) * sA1 + f2b.Process(f2.Process(excitation)) * sA2 + f3b.Process(f3.Process(excitation)) * sA3;
                var fricative = hissTop.Process(hiss.Process(noise.Next())) * sNoise * FricativeLevel;
                if (pos >= 0 && pos < destination.Length)
                {
                    destination[pos] += (voice + fricative) * phrase.Gain;
                }
            }
        }
    }

    // Consonant length (s), voicing during it, noise centre (Hz), noise level and the vowel shape it glides from.
    static (float Seconds, float Voicing, float NoiseFreq, float NoiseLevel, Vowel GlideFrom) ConsonantShape(Consonant c) => c switch
    {
        Consonant.K => (0.045f, 0f, 2200f, 0.9f, Vowel.Silence),
        Consonant.G => (0.035f, 0.25f, 1800f, 0.5f, Vowel.Silence),
        Consonant.T => (0.04f, 0f, 4200f, 0.9f, Vowel.Silence),
        Consonant.D => (0.03f, 0.3f, 3500f, 0.5f, Vowel.Silence),
        Consonant.P => (0.04f, 0f, 900f, 0.8f, Vowel.Silence),
        Consonant.B => (0.03f, 0.3f, 800f, 0.4f, Vowel.Silence),
        Consonant.S => (0.09f, 0f, 6000f, 0.7f, Vowel.Silence),
        Consonant.Sh => (0.1f, 0f, 3200f, 0.8f, Vowel.Silence),
        Consonant.H => (0.06f, 0f, 1600f, 0.45f, Vowel.Silence),
        Consonant.Ts => (0.07f, 0f, 5500f, 0.8f, Vowel.Silence),
        Consonant.Ch => (0.07f, 0f, 3400f, 0.9f, Vowel.Silence),
        Consonant.N => (0.05f, 0.55f, 300f, 0f, Vowel.N),
        Consonant.M => (0.055f, 0.5f, 300f, 0f, Vowel.N),
        Consonant.Y => (0.05f, 0.9f, 300f, 0f, Vowel.I),
        Consonant.W => (0.05f, 0.9f, 300f, 0f, Vowel.U),
        Consonant.R => (0.02f, 0.35f, 300f, 0f, Vowel.E),
        _ => (0f, 1f, 4000f, 0f, Vowel.Silence),
    };
}
