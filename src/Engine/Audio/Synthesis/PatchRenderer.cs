/*
 * Turns a patch into a finished sound in one buffer: layers and voices are mixed first, then echo,
 * reverb, an end fade, trimming and levelling run over the mix in that order. The buffer is sized
 * up front from the longest part plus an estimated effect tail, capped by the patch's maximum
 * length. Render only converts the float result to PCM.
 */
using System.Runtime.CompilerServices;

namespace SushiToss.Engine.Audio.Synthesis;

/// <summary>Renders a <see cref="SoundPatch"/> to 16-bit mono PCM.</summary>
public static class PatchRenderer
{
    public static PcmSound Render(SoundPatch patch, int sampleRate = Synth.SampleRate)
    {
        var signal = RenderFloat(patch, sampleRate);
        return PcmSound.FromFloats(signal, sampleRate);
    }

    /// <summary>The finished float signal (levelled, limited and trimmed).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] RenderFloat(SoundPatch patch, int sampleRate = Synth.SampleRate)
    {
        ArgumentNullException.ThrowIfNull(patch);
        // Starting at 1 leaves one sample of dry length even for a patch with no layers or voices.
        var dryLength = 1;
        foreach (var layer in patch.Layers)
        {
            dryLength = Math.Max(dryLength, ToneRenderer.LengthOf(layer, layer.EffectGate, sampleRate));
        }

        foreach (var voice in patch.Voices)
        {
            dryLength = Math.Max(dryLength, Synth.SecondsToSamples(voice.Delay, sampleRate) + FormantVoice.LengthOf(voice, sampleRate));
        }

        var tail = 0.0;
        if (patch.EchoMix > 0f)
        {
            // Leaves room for four echo periods: an echo time of 0.25 s adds 1 s.
            tail += patch.EchoTime * 4;
        }

        if (patch.ReverbMix > 0f)
        {
            tail += 0.4 + patch.ReverbSize;
        }

        var maxSamples = Synth.SecondsToSamples(patch.MaxLength, sampleRate);
        var length = Math.Min(maxSamples, dryLength + Synth.SecondsToSamples(tail, sampleRate));
        var buffer = new float[length];
        foreach (var layer in patch.Layers)
        {
            ToneRenderer.Render(layer, buffer, 0, 1.0, layer.EffectGate, 1f, wrap: false, sampleRate);
        }

        foreach (var voice in patch.Voices)
        {
            FormantVoice.Render(voice, buffer, Synth.SecondsToSamples(voice.Delay, sampleRate), sampleRate);
        }

        if (patch.EchoMix > 0f)
        {
            var echo = new Echo(patch.EchoTime, patch.EchoFeedback, 3500f, sampleRate);
            for (var i = 0; i < buffer.Length; i++)
            {
                buffer[i] += echo.Process(buffer[i]) * patch.EchoMix;
            }
        }

        if (patch.ReverbMix > 0f)
        {
            var reverb = new Reverb(patch.ReverbSize, patch.ReverbDamping, sampleRate);
            for (var i = 0; i < buffer.Length; i++)
            {
                // Runs on the echoed signal, so the repeats get reverberation too.
                buffer[i] += reverb.Process(buffer[i]) * patch.ReverbMix;
            }
        }

        // Fade the last 20 ms so a cut at MaxLength never clicks.
        var fade = Math.Min(buffer.Length, Synth.SecondsToSamples(0.02, sampleRate));
        // Walks backwards from the last sample, which gets gain 0; an empty buffer skips the loop.
        for (var i = 0; i < fade; i++)
        {
            buffer[buffer.Length - 1 - i] *= (float)i / fade;
        }

        // TrimTail fades in place and only returns the new length, at least 50 ms unless the
        // buffer itself is shorter.
        var trimmed = Mastering.TrimTail(buffer, -60f, Synth.SecondsToSamples(0.05, sampleRate));
        var result = trimmed == buffer.Length ? buffer : buffer[..trimmed];
        // Levelling comes after the trim because a quiet tail would lower the measured RMS and so
        // raise the gain.
        Mastering.Finish(result, patch.LevelDb);
        return result;
    }
}
