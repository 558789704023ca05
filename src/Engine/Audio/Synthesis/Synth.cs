namespace SushiToss.Engine.Audio.Synthesis;

/// <summary>Shared constants and small conversions of the synthesizer.</summary>
public static class Synth
{
    public const int SampleRate = 44100;

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double MidiToFrequency(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    public static float DbToGain(float db) => MathF.Pow(10f, db / 20f);

    public static float GainToDb(float gain) => gain <= 0f ? float.NegativeInfinity : 20f * MathF.Log10(gain);

    public static int SecondsToSamples(double seconds, int sampleRate = SampleRate) =>
        (int)Math.Round(Math.Max(0.0, seconds) * sampleRate);
}
