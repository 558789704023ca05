namespace SushiToss.Engine.Mathematics;

/// <summary>
/// The engine's seedable uniform generator (xoshiro128**). Integer ranges exclude the maximum,
/// float ranges include it.
/// </summary>
public sealed class UniformRandom
{
    uint s0, s1, s2, s3;

    public UniformRandom(int seed) => SetSeed(seed);

    public UniformRandom() : this(Environment.TickCount)
    {
    }

    public void SetSeed(int seed)
    {
        // splitmix32 spreads one seed over the four words of state.
        var x = (uint)seed;
        s0 = Mix(ref x);
        s1 = Mix(ref x);
        s2 = Mix(ref x);
        s3 = Mix(ref x);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;

        static uint Mix(ref uint state)
        {
            var z = state += 0x9E3779B9u;
            z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
            z = (z ^ (z >> 13)) * 0xC2B2AE35u;
            return z ^ (z >> 16);
        }
    }

    public uint NextUInt()
    {
        var result = RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 11);
        return result;

        static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));
    }

    /// <summary>An integer in [min, max); min when max ≤ min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        var span = (ulong)((long)max - min);
        return (int)(min + (long)(NextUInt() * span >> 32));
    }

    /// <summary>A float in [min, max], both ends reachable.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float in [0, 1], both ends reachable.</summary>
    public float Value => (NextUInt() >> 8) / 16777215f;

    /// <summary>The generator every game draw comes from; reseeded by the host (--seed).</summary>
    public static UniformRandom Shared => EngineRuntime.Current.Random;

    public static void InitState(int seed) => Shared.SetSeed(seed);

}
