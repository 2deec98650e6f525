namespace Engine.Audio;

/// <summary>
/// plays nothing but writes down what it was told, frame by frame: the backend of the tests that
/// check what a player would hear.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    /// <summary>one effect started: the frame (counted by <see cref="Update"/> calls), its path, voice and volume.</summary>
    public readonly record struct Play(int Frame, string Path, int Voice, float Volume);

    /// <summary>what a stream holds now.</summary>
    public readonly record struct Track(string Path, bool Loop, float Volume);

    private readonly Dictionary<int, string> m_sounds = new();
    private readonly Track?[] m_streams = new Track?[2];

    /// <summary>the length every effect is given, seconds.</summary>
    public float SoundLength { get; set; } = 0.25f;

    public bool IsAvailable => true;

    public int Frame { get; private set; }

    public bool Paused { get; private set; }

    public List<Play> Plays { get; } = new();

    /// <summary>every track started, in order.</summary>
    public List<string> MusicStarted { get; } = new();

    public IEnumerable<string> PlayedSounds => Plays.Select(p => p.Path);

    public Track? Stream(int stream) => m_streams[stream];

    /// <summary>the loudest track playing, or null.</summary>
    public string? Music => m_streams.Where(t => t is not null).OrderByDescending(t => t!.Value.Volume).FirstOrDefault()?.Path;

    public float LoadSound(int sound, string path)
    {
        m_sounds[sound] = path;
        return SoundLength;
    }

    public void PlayVoice(int voice, int sound, float volume, float pitch) => Plays.Add(new Play(Frame, m_sounds[sound], voice, volume));

    public void StopVoice(int voice) { }

    public bool PlayMusic(int stream, string path, bool loop, float volume)
    {
        m_streams[stream] = new Track(path, loop, volume);
        MusicStarted.Add(path);
        return true;
    }

    public void SetMusicVolume(int stream, float volume)
    {
        if (m_streams[stream] is { } track) m_streams[stream] = track with { Volume = volume };
    }

    public void StopMusic(int stream) => m_streams[stream] = null;

    public bool IsMusicPlaying(int stream) => m_streams[stream] is not null;

    public void SetPaused(bool paused) => Paused = paused;

    public void Update() => Frame++;

    public void Clear()
    {
        Plays.Clear();
        MusicStarted.Clear();
    }
}
