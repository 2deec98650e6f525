namespace SoundBuilder.Music;

/// <summary>one note of a part: when it starts and how long it lasts, in beats; its MIDI note (or drum letter) and loudness 0–1.</summary>
public readonly record struct NoteEvent(double Beat, double Beats, int Note, float Velocity);
