/*
 * Builds percussion instruments by stacking short synthesised layers: sine or triangle tones for
 * the body and filtered noise for the strike or hiss. Each property initialiser runs once and
 * hands its layers to Drum, which wraps them as an unpitched Instrument. Later reads return that
 * same instance, so tunes that use a piece share it. Every noise layer has its own Seed, 21 to 29
 * in order of declaration, so a new noise layer should take an unused number.
 */
using SushiToss.Engine.Audio.Synthesis;

namespace SushiToss.Content.Sound;

/// <summary>Percussion: each piece sounds at its own pitch whatever note a pattern gives it.</summary>
static class DrumKit
{
    /// <summary>
    /// The sine falls from 150 Hz to 45 Hz in 0.12 s, which gives the thump, while a 10 ms noise
    /// burst adds the click of the beater.
    /// </summary>
    public static Instrument Kick { get; } = Drum(
        new ToneLayer { Shape = Waveform.Sine, Frequency = 150f, FrequencyEnd = 45f, SweepTime = 0.12f, Envelope = new(0.001f, 0.35f, 0f, 0.05f), Hold = 0.3f, Gain = 1f },
        new ToneLayer { Shape = Waveform.Noise, Filter = FilterKind.BandPass, Cutoff = 1800f, Resonance = 0.8f, Envelope = Envelope.Percussive(0.01f), Gain = 0.3f, Seed = 21 });

    /// <summary>Big festival drum: deep, long and round.</summary>
    public static Instrument Taiko { get; } = Drum(
        new ToneLayer { Shape = Waveform.Sine, Frequency = 120f, FrequencyEnd = 62f, SweepTime = 0.2f, Envelope = new(0.001f, 0.7f, 0f, 0.1f), Hold = 0.6f, Gain = 1f },
        new ToneLayer { Shape = Waveform.Triangle, Frequency = 190f, FrequencyEnd = 120f, SweepTime = 0.1f, Envelope = Envelope.Percussive(0.12f), Gain = 0.3f },
        new ToneLayer { Shape = Waveform.Noise, Filter = FilterKind.LowPass, Cutoff = 600f, Envelope = Envelope.Percussive(0.08f), Gain = 0.5f, Seed = 22 });

    /// <summary>
    /// Noise outweighs the tone, 0.9 against 0.5, and lasts twice as long, so the rattle rings on
    /// after the drum body has gone.
    /// </summary>
    public static Instrument Snare { get; } = Drum(
        new ToneLayer { Shape = Waveform.Noise, Filter = FilterKind.BandPass, Cutoff = 2600f, Resonance = 0.7f, Envelope = Envelope.Percussive(0.16f), Gain = 0.9f, Seed = 23 },
        new ToneLayer { Shape = Waveform.Sine, Frequency = 200f, FrequencyEnd = 160f, SweepTime = 0.05f, Envelope = Envelope.Percussive(0.08f), Gain = 0.5f });

    /// <summary>
    /// Three noise bursts start at 0, 11 and 22 ms to sound like several hands just out of step.
    /// The first two last 20 ms and the third 140 ms, forming the tail. The seeds differ so that
    /// the bursts are not copies of one another.
    /// </summary>
    public static Instrument Clap { get; } = Drum(
        new ToneLayer { Shape = Waveform.Noise, Filter = FilterKind.BandPass, Cutoff = 1300f, Resonance = 1.2f, Envelope = Envelope.Percussive(0.02f), Gain = 0.7f, Seed = 24 },
        new ToneLayer { Shape = Waveform.Noise, Filter = FilterKind.BandPass, Cutoff = 1300f, Resonance = 1.2f, Envelope = Envelope.Percussive(0.02f), Gain = 0.7f, Delay = 0.011f, Seed = 25 },
        new ToneLayer { Shape = Waveform.Noise, Filter = FilterKind.BandPass, Cutoff = 1200f, Resonance = 1f, Envelope = Envelope.Percussive(0.14f), Gain = 0.8f, Delay = 0.022f, Seed = 26 });

    /// <summary>
    /// A high cutoff and a 45 ms decay leave only a short tick.
    /// </summary>
    public static Instrument HiHat { get; } = Drum(
        new ToneLayer { Shape = Waveform.Noise, Filter = FilterKind.HighPass, Cutoff = 7500f, Envelope = Envelope.Percussive(0.045f), Gain = 0.6f, Seed = 27 });

    /// <summary>
    /// Differs from HiHat by a 0.25 s decay and a lower cutoff; the lower gain offsets the longer
    /// sound.
    /// </summary>
    public static Instrument OpenHat { get; } = Drum(
        new ToneLayer { Shape = Waveform.Noise, Filter = FilterKind.HighPass, Cutoff = 6500f, Envelope = Envelope.Percussive(0.25f), Gain = 0.45f, Seed = 28 });

    /// <summary>
    /// The noise takes 12 ms to rise, against 1 ms in Kick, so it swells in softly.
    /// </summary>
    public static Instrument Shaker { get; } = Drum(
        new ToneLayer { Shape = Waveform.Noise, Filter = FilterKind.BandPass, Cutoff = 6000f, Resonance = 1.5f, Envelope = new(0.012f, 0.06f, 0f, 0.03f), Gain = 0.6f, Seed = 29 });

    /// <summary>Temple block: a short hollow "kon".</summary>
    public static Instrument WoodBlock { get; } = Drum(
        new ToneLayer { Shape = Waveform.Sine, Frequency = 1050f, FrequencyEnd = 980f, SweepTime = 0.04f, Envelope = Envelope.Percussive(0.06f), Gain = 0.8f },
        new ToneLayer { Shape = Waveform.Sine, Frequency = 2750f, Envelope = Envelope.Percussive(0.015f), Gain = 0.25f });

    /// <summary>Small hand gong of festival bands (the "chanchiki").</summary>
    public static Instrument Kane { get; } = Drum(
        new ToneLayer { Shape = Waveform.Sine, Frequency = 1900f, FmRatio = 1.41f, FmIndex = 1.5f, FmIndexEnd = 0.3f, Envelope = Envelope.Percussive(0.14f), Gain = 0.5f },
        new ToneLayer { Shape = Waveform.Sine, Frequency = 3100f, Envelope = Envelope.Percussive(0.06f), Gain = 0.2f });

    /// <summary>
    /// Pitched = false keeps each layer at its written Frequency. Arrangement gives every drum hit
    /// note 0, so the pitch has to come from the layers.
    /// </summary>
    static Instrument Drum(params ToneLayer[] layers) => new() { Layers = layers, Pitched = false };
}
