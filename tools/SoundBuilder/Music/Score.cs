namespace SoundBuilder.Music;

/// <summary>a piece of music as its source describes it: tempo, whether it loops, the peak it is scaled to, and its voices with their notes.</summary>
public sealed record Score(string Name, string Description, float Tempo, int BeatsPerBar, bool Loop, float Peak, float Quality, double Beats, IReadOnlyList<Voice> Voices)
{
    public double SecondsPerBeat => 60.0 / Tempo;

    public double Seconds => Beats * SecondsPerBeat;
}
