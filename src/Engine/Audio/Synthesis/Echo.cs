namespace SushiToss.Engine.Audio.Synthesis;

/// <summary>Feedback delay with a low pass in the loop, so each repeat is a little darker.</summary>
public sealed class Echo
{
    readonly float[] line;
    readonly float feedback;
    OnePoleFilter tone;
    int index;

    public Echo(float delaySeconds, float feedback, float toneCutoff = 4000f, int sampleRate = Synth.SampleRate)
    {
        line = new float[Math.Max(1, Synth.SecondsToSamples(delaySeconds, sampleRate))];
        this.feedback = Math.Clamp(feedback, 0f, 0.95f);
        tone = new OnePoleFilter(toneCutoff, sampleRate);
    }

    /// <summary>Returns only the delayed (wet) signal for <paramref name="input"/>.</summary>
    public float Process(float input)
    {
        var delayed = line[index];
        line[index] = input + tone.Process(delayed) * feedback;
        index = index + 1 == line.Length ? 0 : index + 1;
        return delayed;
    }
}
