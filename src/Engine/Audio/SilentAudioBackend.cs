namespace Engine.Audio;

/// <summary>plays nothing but keeps track of what would be heard, for tests and machines without a sound device.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly HashSet<string> m_loadedSounds = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> m_playedSounds = new();

    public bool IsAvailable => false;

    public IReadOnlyCollection<string> LoadedSounds => m_loadedSounds;

    /// <summary>every sound played, in order, since the last <see cref="Clear"/>.</summary>
    public IReadOnlyList<string> PlayedSounds => m_playedSounds;

    /// <summary>the track that would be playing, or null.</summary>
    public string? Music { get; private set; }

    public bool MusicLoops { get; private set; }

    public float SoundVolume { get; private set; } = 1f;

    public float MusicVolume { get; private set; } = 1f;

    public void LoadSound(string path) => m_loadedSounds.Add(path);

    public void PlaySound(string path)
    {
        m_loadedSounds.Add(path);
        m_playedSounds.Add(path);
    }

    public void StopSound(string path)
    {
    }

    public void PlayMusic(string path, bool loop)
    {
        Music = path;
        MusicLoops = loop;
    }

    public void StopMusic() => Music = null;

    public void SetSoundVolume(float volume) => SoundVolume = volume;

    public void SetMusicVolume(float volume) => MusicVolume = volume;

    public void Update()
    {
    }

    public void Clear()
    {
        m_loadedSounds.Clear();
        m_playedSounds.Clear();
        Music = null;
    }
}
