namespace SoundBuilder.Music;

/// <summary>the chip voices a part can be played on.</summary>
public enum VoiceKind
{
    Pulse,
    Triangle,
    Saw,
    Sine,
    Noise,
    /// <summary>k kick, s snare, h closed hat, o open hat.</summary>
    Drums,
}
