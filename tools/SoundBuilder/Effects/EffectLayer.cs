using SoundBuilder.Synthesis;

namespace SoundBuilder.Effects;

/// <summary>
/// one voice of an effect: a wave with its pitch (sliding from one frequency to another over the
/// layer, with vibrato and an arpeggio of semitone steps on top), its square duty (which may slide
/// too), an envelope of attack, sustain and decay seconds, a start delay, a gain and optional
/// low- and high-pass filters.
/// </summary>
public sealed class EffectLayer
{
    public Wave Wave { get; set; } = Wave.Square;
    public (float From, float To) Pitch { get; set; } = (440f, 440f);
    public (float From, float To) Duty { get; set; } = (0.5f, 0.5f);

    /// <summary>cycles per second and depth in semitones.</summary>
    public (float Rate, float Depth) Vibrato { get; set; }

    /// <summary>seconds per step, and the semitones of each step; the last step holds unless the arpeggio loops.</summary>
    public float ArpeggioStep { get; set; }
    public float[] Arpeggio { get; set; } = [];
    public bool ArpeggioLoops { get; set; }

    public float Attack { get; set; } = 0.005f;
    public float Sustain { get; set; } = 0.05f;
    public float Decay { get; set; } = 0.1f;

    /// <summary>extra loudness at the start of the sustain, fading out over it (0 none, 1 double).</summary>
    public float Punch { get; set; }

    public float Delay { get; set; }
    public float Volume { get; set; } = 1f;
    public float LowPass { get; set; }
    public float HighPass { get; set; }

    public float End => Delay + Attack + Sustain + Decay;
}
