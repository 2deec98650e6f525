/*
 * Looks colours up by time: the constructor clamps and sorts the keys once, and Evaluate relies on
 * that order to find the two neighbours to blend.
 */
using Engine.Rendering;

namespace Tumbleroo.Game.Art;

/// <summary>colours at points from 0 to 1, blended linearly between them.</summary>
public sealed class ColorGradient
{
    private readonly (float Time, Color Color)[] m_keys;

    /// <param name="keys">at least one key; times are clamped to 0–1 and sorted.</param>
    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("a gradient needs at least one colour", nameof(keys));
        m_keys = keys.Select(k => (Math.Clamp(k.Time, 0f, 1f), k.Color)).OrderBy(k => k.Item1).ToArray();
    }

    /// <summary>evenly spaced colours from 0 to 1.</summary>
    public static ColorGradient Even(params Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        // three colours land at 0, 0.5 and 1; a lone one goes to 0, since 0 / 0 would give NaN.
        return new ColorGradient(colors.Select((c, i) => (colors.Length == 1 ? 0f : i / (float)(colors.Length - 1), c)).ToArray());
    }

    public Color Evaluate(float time)
    {
        // NaN fails both comparisons below and would end up as the blend weight.
        if (float.IsNaN(time)) time = 0f;
        if (time <= m_keys[0].Time) return m_keys[0].Color;
        for (var i = 1; i < m_keys.Length; i++)
        {
            var (t, color) = m_keys[i];
            // with two keys at 0.5, time 0.5 gives the first one's colour and later times blend
            // from the second.
            if (time > t) continue;
            var (s, previous) = m_keys[i - 1];
            return Color.Lerp(previous, color, t > s ? (time - s) / (t - s) : 1f);
        }
        return m_keys[^1].Color;
    }
}
