namespace SoundBuilder.Music;

/// <summary>
/// a piece of music as its source describes it: tempo, whether it loops, the peak it may reach, the
/// loudness it is scaled to, its sections in the order played, and its voices
/// with their notes.
/// </summary>
public sealed record Score(string Name, string Description, float Tempo, int BeatsPerBar, bool Loop, float Peak, float Loudness, float Quality, double Beats, string Form, IReadOnlyList<Voice> Voices)
{
    public double SecondsPerBeat => 60.0 / Tempo;

    public double Seconds => Beats * SecondsPerBeat;
}
