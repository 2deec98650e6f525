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

    /// <summary>scales the clip so its loudest sample is <paramref name="peak"/>.</summary>
    public static void Normalise(float[] samples, float peak)
    {
        var loudest = 0f;
        foreach (var s in samples) loudest = MathF.Max(loudest, MathF.Abs(s));
        if (loudest <= 0f) throw new InvalidOperationException("the sound is silent");
        var gain = peak / loudest;
        for (var i = 0; i < samples.Length; i++) samples[i] *= gain;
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
