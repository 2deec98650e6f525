namespace SoundBuilder.Synthesis;

/// <summary>the common ground of every sound: one sample rate, pitch from note numbers, and the last touches that keep a clip click-free and at its asked loudness.</summary>
public static class Synth
{
    /// <summary>mono samples per second: plenty for chip voices, and half the bytes of CD rate.</summary>
    public const int SampleRate = 22050;

    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>the frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double NoteHz(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);

    public static double Semitones(double semitones) => Math.Pow(2.0, semitones / 12.0);

    /// <summary>scales the clip so its loudest sample is <paramref name="peak"/>, and gives that peak back.</summary>
    public static float Normalise(float[] samples, float peak)
    {
        Scale(samples, peak / Loudest(samples));
        return peak;
    }

    /// <summary>
    /// scales the clip to an integrated loudness in LUFS, and gives back its loudest sample; a clip
    /// whose peak would pass <paramref name="maxPeak"/> on the way is refused, as a limiter would change its sound.
    /// </summary>
    public static float NormaliseLoudness(float[] samples, float lufs, float maxPeak)
    {
        var gain = (float)Math.Pow(10, (lufs - Loudness.Integrated(samples, SampleRate)) / 20);
        var peak = Loudest(samples) * gain;
        if (peak > maxPeak)
            throw new InvalidOperationException($"at {lufs} LUFS its loudest sample would be {peak:0.00}, past its peak {maxPeak}: soften its loudest voice or ask for less loudness");
        Scale(samples, gain);
        return peak;
    }

    private static float Loudest(float[] samples)
    {
        var loudest = 0f;
        foreach (var s in samples) loudest = MathF.Max(loudest, MathF.Abs(s));
        return loudest > 0f ? loudest : throw new InvalidOperationException("the sound is silent");
    }

    private static void Scale(float[] samples, float gain)
    {
        for (var i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    /// <summary>takes the clip's mean off every sample, so it swings about zero; a loop stays seamless, as every sample moves alike.</summary>
    public static void RemoveOffset(float[] samples)
    {
        var sum = 0.0;
        foreach (var s in samples) sum += s;
        var mean = (float)(sum / Math.Max(1, samples.Length));
        for (var i = 0; i < samples.Length; i++) samples[i] -= mean;
    }

    /// <summary>a short fade at both ends, so a clip starts and stops at zero whatever its voices did.</summary>
    public static void FadeEnds(float[] samples, double inSeconds, double outSeconds)
    {
        var fadeIn = Math.Min(samples.Length, Samples(inSeconds));
        for (var i = 0; i < fadeIn; i++) samples[i] *= i / (float)fadeIn;
        var fadeOut = Math.Min(samples.Length, Samples(outSeconds));
        for (var i = 0; i < fadeOut; i++) samples[samples.Length - 1 - i] *= i / (float)fadeOut;
    }
}
