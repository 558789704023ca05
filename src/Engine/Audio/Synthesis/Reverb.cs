using System.Runtime.CompilerServices;

namespace SushiToss.Engine.Audio.Synthesis;

/// <summary>
/// A small mono room: four damped feedback combs in parallel into two all-pass diffusers
/// (the classic Schroeder/Freeverb layout). Buffers are allocated once per instance.
/// </summary>
public sealed class Reverb
{
    static readonly int[] CombLengths = [1116, 1188, 1277, 1356];
    static readonly int[] AllPassLengths = [556, 441];

    readonly float[][] combs;
    readonly int[] combIndex;
    readonly float[] combFilter;
    readonly float[][] allPasses;
    readonly int[] allPassIndex;
    readonly float feedback;
    readonly float damping;

    /// <param name="roomSize">0-1; larger rooms ring longer.</param>
    /// <param name="damping">0-1; more damping darkens the tail.</param>
    public Reverb(float roomSize, float damping, int sampleRate = Synth.SampleRate)
    {
        feedback = 0.7f + 0.28f * Math.Clamp(roomSize, 0f, 1f);
        this.damping = Math.Clamp(damping, 0f, 1f);
        var scale = sampleRate / 44100.0;
        combs = CombLengths.Select(n => new float[Math.Max(1, (int)(n * scale))]).ToArray();
        allPasses = AllPassLengths.Select(n => new float[Math.Max(1, (int)(n * scale))]).ToArray();
        combIndex = new int[combs.Length];
        combFilter = new float[combs.Length];
        allPassIndex = new int[allPasses.Length];
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float input)
    {
        var x = input * 0.25f;
        var sum = 0f;
        for (var c = 0; c < combs.Length; c++)
        {
            var buffer = combs[c];
            var i = combIndex[c];
            var y = buffer[i];
            combFilter[c] = y * (1f - damping) + combFilter[c] * damping;
            buffer[i] = x + combFilter[c] * feedback;
            combIndex[c] = i + 1 == buffer.Length ? 0 : i + 1;
            sum += y;
        }

        for (var a = 0; a < allPasses.Length; a++)
        {
            var buffer = allPasses[a];
            var i = allPassIndex[a];
            var delayed = buffer[i];
            buffer[i] = sum + delayed * 0.5f;
            sum = delayed - sum;
            allPassIndex[a] = i + 1 == buffer.Length ? 0 : i + 1;
        }

        return sum;
    }

    /// <summary>Adds the reverberated <paramref name="send"/> times <paramref name="wet"/> to <paramref name="output"/>.</summary>
    public void ProcessInto(ReadOnlySpan<float> send, Span<float> output, float wet)
    {
        for (var i = 0; i < send.Length; i++)
        {
            output[i] += Process(send[i]) * wet;
        }
    }
}
