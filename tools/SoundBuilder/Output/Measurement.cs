using SoundBuilder.Synthesis;

namespace SoundBuilder.Output;

/// <summary>
/// what a shipped sound measures once decoded: its offset from zero (the mean sample) and its
/// loudness in LUFS. music is heard for minutes, so its figure is the integrated loudness; an
/// effect is a moment, so its figure is its loudness while it sounds. each family has its own band, with
/// the effects' above the music's so that they stand out over it at equal volume settings.
/// </summary>
public readonly record struct Measurement(string ResourcePath, bool IsMusic, double Offset, double Lufs)
{
    public const double MaxOffset = 0.005;
    public static readonly (double Low, double High) MusicBand = (-23, -20);
    public static readonly (double Low, double High) EffectBand = (-19, -11);

    /// <summary>the loudness a score is scaled to unless it asks for another: the middle of the music's band.</summary>
    public const float MusicTarget = -21.5f;

    public (double Low, double High) Band => IsMusic ? MusicBand : EffectBand;

    public static Measurement Of(Clip clip, byte[] ogg)
    {
        var samples = OggWriter.Decode(ogg);
        var sum = 0.0;
        foreach (var s in samples) sum += s;
        var music = clip.Folder == "Music";
        var lufs = music ? Loudness.Integrated(samples, Synth.SampleRate) : Loudness.WhileSounding(samples, Synth.SampleRate);
        return new Measurement(clip.ResourcePath, music, sum / Math.Max(1, samples.Length), lufs);
    }

    /// <summary>what is wrong with the sound, or null when it is within its bounds.</summary>
    public string? Fault()
    {
        var (low, high) = Band;
        if (Math.Abs(Offset) > MaxOffset) return $"{ResourcePath} sits {Offset:0.0000} off zero (at most {MaxOffset})";
        if (Lufs < low || Lufs > high) return $"{ResourcePath} measures {Lufs:0.0} LUFS, outside its family's {low}…{high}";
        return null;
    }
}
