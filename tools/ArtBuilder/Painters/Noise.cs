/*
 * Turns a text seed into a repeatable stream of numbers, which Float and Range scale to size.
 */
namespace ArtBuilder.Painters;

/// <summary>a seeded generator (xorshift) so every build scatters things in the same places.</summary>
public sealed class Noise
{
    private uint m_state;

    public Noise(string seed)
    {
        m_state = 2166136261;
        foreach (var c in seed)
            m_state = (m_state ^ c) * 16777619;
        // Zero must not be the state: xorshift would return zero for ever.
        if (m_state == 0)
            m_state = 1;
    }

    public uint Next()
    {
        m_state ^= m_state << 13;
        m_state ^= m_state >> 17;
        m_state ^= m_state << 5;
        return m_state;
    }

    /// <summary>
    /// 24 bits fit a float exactly, so the result stays below 1.
    /// </summary>
    public float Float() => (Next() & 0xFFFFFF) / (float)0x1000000;

    public float Range(float min, float max) => min + Float() * (max - min);

    public int Range(int min, int maxExclusive) => min + (int)(Next() % (uint)(maxExclusive - min));
}
