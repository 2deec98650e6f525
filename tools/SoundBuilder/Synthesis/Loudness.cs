namespace SoundBuilder.Synthesis;

/// <summary>
/// loudness as ITU-R BS.1770 measures it (LUFS): the samples through the K-weighting curve (a
/// shelf that lifts what the ear hears best, a high-pass below the bass), then mean square over
/// 400 ms blocks that overlap by three quarters. integrated loudness gates out the blocks below
/// −70 LUFS and then those 10 LU under the rest, as the standard does; momentary is the loudest
/// block. a mono clip's figure is its one channel's. the filters' coefficients are derived for
/// the clip's own sample rate rather than taken from the standard's 48 kHz table.
/// </summary>
public static class Loudness
{
    private const double BlockSeconds = 0.4;
    private const double StepSeconds = 0.1;

    /// <summary>the loudness of the whole clip, gated as BS.1770 integrates it.</summary>
    public static double Integrated(ReadOnlySpan<float> samples, int sampleRate)
    {
        var blocks = Blocks(samples, sampleRate);
        var loud = blocks.Where(b => Lufs(b) > -70).ToList();
        if (loud.Count == 0) return double.NegativeInfinity;
        var gate = Lufs(loud.Average()) - 10;
        var kept = loud.Where(b => Lufs(b) > gate).ToList();
        return Lufs(kept.Average());
    }

    /// <summary>
    /// the loudness of a short sound over its own length, ungated: an effect of a twentieth of a
    /// second is heard as loud as its energy while it sounds, which a 400 ms block would dilute.
    /// </summary>
    public static double WhileSounding(ReadOnlySpan<float> samples, int sampleRate)
    {
        var sum = 0.0;
        foreach (var x in Weight(samples, sampleRate)) sum += x * x;
        return Lufs(sum / Math.Max(1, samples.Length));
    }

    private static double Lufs(double meanSquare) => -0.691 + 10 * Math.Log10(Math.Max(meanSquare, 1e-20));

    // the mean square of each block of the weighted samples
    private static List<double> Blocks(ReadOnlySpan<float> samples, int sampleRate)
    {
        var weighted = Weight(samples, sampleRate);
        var block = (int)(BlockSeconds * sampleRate);
        var step = (int)(StepSeconds * sampleRate);
        var squares = new double[weighted.Length + 1];
        for (var i = 0; i < weighted.Length; i++) squares[i + 1] = squares[i] + weighted[i] * weighted[i];
        var result = new List<double>();
        for (var start = 0; start == 0 || start + block <= weighted.Length; start += step)
        {
            var end = Math.Min(weighted.Length, start + block);
            result.Add((squares[end] - squares[start]) / block);
        }
        return result;
    }

    private static double[] Weight(ReadOnlySpan<float> samples, int sampleRate)
    {
        var shelf = Shelf(sampleRate);
        var highPass = HighPass(sampleRate);
        var output = new double[samples.Length];
        for (var i = 0; i < samples.Length; i++) output[i] = highPass.Next(shelf.Next(samples[i]));
        return output;
    }

    // the head's acoustic effect: about +4 dB above 2 kHz
    private static Biquad Shelf(int sampleRate)
    {
        const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
        var k = Math.Tan(Math.PI * f0 / sampleRate);
        var vh = Math.Pow(10, gainDb / 20);
        var vb = Math.Pow(vh, 0.4996667741545416);
        var a0 = 1 + k / q + k * k;
        return new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }

    // the revised low-frequency B curve: a second-order high-pass at about 38 Hz
    private static Biquad HighPass(int sampleRate)
    {
        const double f0 = 38.13547087602444, q = 0.5003270373238773;
        var k = Math.Tan(Math.PI * f0 / sampleRate);
        var a0 = 1 + k / q + k * k;
        return new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }

    private struct Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double m_x1, m_x2, m_y1, m_y2;

        public double Next(double x)
        {
            var y = b0 * x + b1 * m_x1 + b2 * m_x2 - a1 * m_y1 - a2 * m_y2;
            (m_x2, m_x1, m_y2, m_y1) = (m_x1, x, m_y1, y);
            return y;
        }
    }
}
