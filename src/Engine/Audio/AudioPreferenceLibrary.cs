namespace Engine.Audio;

/// <summary>the preference keys of the three volumes (each 0–1, 1 when never set), for the settings screen and the audio layer.</summary>
public static class AudioPreferenceLibrary
{
    public const string MasterVolume = "audio.master";
    public const string MusicVolume = "audio.music";
    public const string SoundVolume = "audio.sound";
}
