namespace Engine.Audio;

/// <summary>
/// plays sounds and music named by resource path. the host supplies one over its audio device;
/// <see cref="SilentAudioBackend"/> stands in when there is none.
/// </summary>
public interface IAudioBackend
{
    /// <summary>false when no device is open and nothing will be heard.</summary>
    bool IsAvailable { get; }

    /// <summary>decodes a sound ahead of its first play, so that play does not stall a frame.</summary>
    void LoadSound(string path);

    /// <summary>plays a sound once, over any sounds already playing; loads it first if needed.</summary>
    void PlaySound(string path);

    void StopSound(string path);

    /// <summary>replaces the music track.</summary>
    void PlayMusic(string path, bool loop);

    void StopMusic();

    /// <summary>0–1.</summary>
    void SetSoundVolume(float volume);

    /// <summary>0–1.</summary>
    void SetMusicVolume(float volume);

    /// <summary>keeps streamed music fed; the host calls it once a frame.</summary>
    void Update();
}
