namespace SoundBuilder.Synthesis;

/// <summary>
/// one chip voice's tone: a phase that runs at the asked frequency and a wave read off it. the
/// square's duty is the part of each cycle spent high (0.5 even, 0.125 thin and nasal). noise holds
/// a random level for one cycle, so its "frequency" is how bright it hisses; its generator is
/// seeded, so a sound is the same on every build.
/// </summary>
public struct Oscillator
{
    private readonly Wave m_wave;
    private double m_phase;
    private uint m_state;
    private float m_noise;

    public Oscillator(Wave wave, int seed)
    {
        m_wave = wave;
        m_phase = 0;
        m_state = (uint)seed | 1u;
        m_noise = 0f;
        NextNoise();
    }

    public float Next(double frequency, float duty)
    {
        var step = Math.Min(0.5, frequency / Synth.SampleRate);
        var value = m_wave switch
        {
            // the square's and the saw's jumps are smoothed over a sample (poly-BLEP), so their high
            // harmonics do not fold back as whistles at this sample rate
            // a square spends `duty` of its cycle high, so it averages 2·duty − 1: taking that off
            // keeps a thin pulse from pushing the whole mix off centre (a thump at every start)
            Wave.Square => (float)((m_phase < duty ? 1 : -1) - (2 * duty - 1) + Blep(m_phase, step) - Blep(Wrap(m_phase + 1 - duty), step)),
            Wave.Triangle => (float)(m_phase < 0.5 ? 4 * m_phase - 1 : 3 - 4 * m_phase),
            Wave.Saw => (float)(2 * m_phase - 1 - Blep(m_phase, step)),
            Wave.Sine => (float)Math.Sin(2 * Math.PI * m_phase),
            _ => m_noise,
        };
        m_phase += frequency / Synth.SampleRate;
        if (m_phase >= 1.0)
        {
            m_phase -= Math.Floor(m_phase);
            if (m_wave == Wave.Noise) NextNoise();
        }
        return value;
    }

    private static double Wrap(double phase) => phase - Math.Floor(phase);

    // the band-limited step's correction near a jump at phase 0, for a phase advancing by step a sample
    private static double Blep(double phase, double step)
    {
        if (phase < step)
        {
            var t = phase / step;
            return t + t - t * t - 1;
        }
        if (phase > 1 - step)
        {
            var t = (phase - 1) / step;
            return t * t + t + t + 1;
        }
        return 0;
    }

    // xorshift32
    private void NextNoise()
    {
        m_state ^= m_state << 13;
        m_state ^= m_state >> 17;
        m_state ^= m_state << 5;
        m_noise = m_state / (float)uint.MaxValue * 2f - 1f;
    }
}
