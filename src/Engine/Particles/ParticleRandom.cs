namespace Engine.Particles;

/// <summary>
/// the random numbers of one emitter: a xorshift generator of its own, so the same seed always
/// gives the same particles and nothing the game draws from a shared generator is disturbed.
/// </summary>
public sealed class ParticleRandom
{
    private uint m_state;

    public ParticleRandom(uint seed) => Reset(seed);

    /// <summary>starts the sequence again from a seed (0 is taken as a fixed non-zero seed).</summary>
    public void Reset(uint seed)
    {
        // one round of a splitmix-style scramble, so seeds 1, 2, 3 do not start alike
        var z = seed == 0 ? 0x9E3779B9u : seed;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        z ^= z >> 16;
        m_state = z == 0 ? 0x6D2B79F5u : z;
    }

    public uint NextUInt()
    {
        var x = m_state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        m_state = x;
        return x;
    }

    /// <summary>from 0 (included) to 1 (excluded).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>from min to max.</summary>
    public float Range(float min, float max) => min + (max - min) * NextFloat();
}
