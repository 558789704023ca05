namespace SushiToss.Engine.Audio.Synthesis;

/// <summary>Seeded white noise (xorshift32); the same seed always gives the same sequence.</summary>
public struct NoiseGenerator
{
    uint state;

    public NoiseGenerator(int seed)
    {
        // Spread small seeds over the state space; zero is not a valid xorshift state.
        state = (uint)seed * 2654435761u ^ 0x9E3779B9u;
        if (state == 0)
        {
            state = 0x6D2B79F5u;
        }
    }

    /// <summary>Next value, uniform in [-1, 1).</summary>
    public float Next()
    {
        var x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (int)x * (1f / 2147483648f);
    }

    /// <summary>Next value, uniform in [0, 1).</summary>
    public float NextUnit() => Next() * 0.5f + 0.5f;
}
