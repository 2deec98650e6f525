namespace Engine.Audio;

/// <summary>plays nothing: the backend of a machine without a sound device, and of headless runs.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsAvailable => false;

    // every effect "plays" for a moment, so the layer's voice bookkeeping runs the same as with a device
    public float LoadSound(int sound, string path) => 0.1f;

    public void PlayVoice(int voice, int sound, float volume, float pitch) { }

    public void StopVoice(int voice) { }

    public bool PlayMusic(int stream, string path, bool loop, float volume) => true;

    public void SetMusicVolume(int stream, float volume) { }

    public void StopMusic(int stream) { }

    public bool IsMusicPlaying(int stream) => true;

    public void SetPaused(bool paused) { }

    public void Update() { }
}
