namespace SoundBuilder;

/// <summary>
/// one built sound: where it goes ("Sounds" or "Music"), its name and what it is meant to sound
/// like, and its mono samples (−1 to 1) at <see cref="Synthesis.Synth.SampleRate"/>. a looping clip's end
/// joins its start without a seam. <see cref="AskedPeak"/> is the loudest sample its source asks to be heard.
/// </summary>
public sealed record Clip(string Folder, string Name, string Description, float[] Samples, bool Loop, float Quality, float AskedPeak)
{
    public string ResourcePath => Folder + "/" + Name;

    /// <summary>a piece's sections in the order played ("A B A C"); empty for an effect.</summary>
    public string Form { get; init; } = "";

    public double Seconds => Samples.Length / (double)Synthesis.Synth.SampleRate;

    public float Peak
    {
        get
        {
            var peak = 0f;
            foreach (var s in Samples) peak = MathF.Max(peak, MathF.Abs(s));
            return peak;
        }
    }

    public float Rms
    {
        get
        {
            var sum = 0.0;
            foreach (var s in Samples) sum += s * s;
            return Samples.Length == 0 ? 0f : (float)Math.Sqrt(sum / Samples.Length);
        }
    }
}
