namespace Engine.Audio;

/// <summary>
/// the sound device, as the audio layer drives it: decoded effects played on numbered voices and
/// two music streams (so one can fade in while the other fades out). the host supplies one over its
/// device; <see cref="SilentAudioBackend"/> stands in when there is none. the layer decides what
/// plays and how loud; a backend only does as it is told and never throws for a missing file.
/// </summary>
public interface IAudioBackend
{
    /// <summary>false when no device is open and nothing will be heard.</summary>
    bool IsAvailable { get; }

    /// <summary>decodes the effect at a resource path under the number the layer gave it; its length in seconds, or a negative number when it cannot be played.</summary>
    float LoadSound(int sound, string path);

    /// <summary>plays a loaded effect on a voice, cutting whatever that voice played.</summary>
    void PlayVoice(int voice, int sound, float volume, float pitch);

    void StopVoice(int voice);

    /// <summary>starts a track on a stream (0 or 1) at the given volume; false when it cannot be played.</summary>
    bool PlayMusic(int stream, string path, bool loop, float volume);

    void SetMusicVolume(int stream, float volume);

    void StopMusic(int stream);

    /// <summary>false once a track that does not loop has played to its end.</summary>
    bool IsMusicPlaying(int stream);

    /// <summary>holds (or lets go) every voice and stream where it is.</summary>
    void SetPaused(bool paused);

    /// <summary>keeps streamed music fed; the layer calls it once a frame.</summary>
    void Update();
}
