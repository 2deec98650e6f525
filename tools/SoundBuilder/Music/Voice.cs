namespace SoundBuilder.Music;

/// <summary>
/// a part of a score and how it is played: its chip voice, the square's duty, an envelope
/// (attack, decay, sustain level, release), vibrato (rate, depth in semitones, delay before it
/// starts), its gain and how much of each note's length is held before the release.
/// </summary>
public sealed class Voice
{
    public required string Name { get; init; }
    public VoiceKind Kind { get; set; } = VoiceKind.Pulse;
    public float Duty { get; set; } = 0.5f;
    public float Attack { get; set; } = 0.005f;
    public float DecayTime { get; set; } = 0.1f;
    public float SustainLevel { get; set; } = 0.7f;
    public float Release { get; set; } = 0.05f;
    public (float Rate, float Depth, float Delay) Vibrato { get; set; }
    public float Volume { get; set; } = 0.5f;
    public float Gate { get; set; } = 0.9f;
    public List<NoteEvent> Notes { get; } = new();
}
