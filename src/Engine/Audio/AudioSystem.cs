using Engine.Storage;

namespace Engine.Audio;

/// <summary>
/// what is heard, decided once for the whole game: effects on a fixed set of voices (the oldest is
/// cut when all are busy) with at most <see cref="MaxRepeatsPerFrame"/> starts of one effect per
/// frame, so ten coins taken together ring once or twice, not ten times louder; music on two
/// streams, a new track fading in while the old one fades out; music ducked while something asks
/// for it (an open popup); everything held while paused. the master, music and effect volumes live
/// in the preferences (<see cref="AudioPreferenceLibrary"/>). fades run on real time: slow motion
/// and a paused game do not stretch them. the loop calls <see cref="Update"/> once a frame.
/// </summary>
public sealed class AudioSystem
{
    public const int DefaultMaxVoices = 16;
    public const float DefaultCrossFade = 0.8f;

    private struct SoundEntry
    {
        public float Length;
        public int Frame;
        public int StartsThisFrame;
    }

    private struct Voice
    {
        public int Sound;
        public double Started;
        public double Ends;
    }

    private struct Stream
    {
        public string? Path;
        public bool Loop;
        public float Level;
        public float Target;
        public float Rate;
    }

    private readonly Dictionary<string, int> m_soundIndex = new(StringComparer.OrdinalIgnoreCase);
    private SoundEntry[] m_sounds = new SoundEntry[32];
    private readonly List<string> m_soundPaths = new();
    private readonly Voice[] m_voices;
    private readonly Stream[] m_streams = new Stream[2];
    private IAudioBackend m_backend;
    private int m_frame;
    private double m_clock;
    private float m_master, m_music, m_sound;
    private float m_duck = 1f;
    private bool m_ducked;
    private bool m_paused;

    public AudioSystem(IAudioBackend? backend = null, int maxVoices = DefaultMaxVoices)
    {
        if (maxVoices < 1) throw new ArgumentOutOfRangeException(nameof(maxVoices), maxVoices, "at least one voice is needed");
        m_backend = backend ?? new SilentAudioBackend();
        m_voices = new Voice[maxVoices];
        for (var i = 0; i < m_voices.Length; i++) m_voices[i].Sound = -1;
        ReloadVolumes();
    }

    public IAudioBackend Backend => m_backend;

    public bool IsAvailable => m_backend.IsAvailable;

    /// <summary>how many times one effect may start in one frame; more starts are dropped.</summary>
    public int MaxRepeatsPerFrame { get; set; } = 2;

    public int MaxVoices => m_voices.Length;

    /// <summary>the music's share of its volume while ducked.</summary>
    public float DuckedLevel { get; set; } = 0.35f;

    /// <summary>seconds to duck or come back.</summary>
    public float DuckTime { get; set; } = 0.25f;

    /// <summary>voices still sounding.</summary>
    public int ActiveVoices
    {
        get
        {
            var count = 0;
            foreach (var voice in m_voices)
                if (voice.Sound >= 0 && voice.Ends > m_clock) count++;
            return count;
        }
    }

    /// <summary>the track heard now (fading in or at full level), or null.</summary>
    public string? CurrentMusic
    {
        get
        {
            foreach (var stream in m_streams)
                if (stream.Path is not null && stream.Target > 0f) return stream.Path;
            return null;
        }
    }

    public float MasterVolume
    {
        get => m_master;
        set => SetVolume(AudioPreferenceLibrary.MasterVolume, ref m_master, value);
    }

    public float MusicVolume
    {
        get => m_music;
        set => SetVolume(AudioPreferenceLibrary.MusicVolume, ref m_music, value);
    }

    public float SoundVolume
    {
        get => m_sound;
        set => SetVolume(AudioPreferenceLibrary.SoundVolume, ref m_sound, value);
    }

    /// <summary>music held low, for as long as something in front wants the player's ear.</summary>
    public bool Ducked
    {
        get => m_ducked;
        set => m_ducked = value;
    }

    /// <summary>every voice and stream held where it is (the window lost focus); fades wait too.</summary>
    public bool Paused
    {
        get => m_paused;
        set
        {
            if (m_paused == value) return;
            m_paused = value;
            m_backend.SetPaused(value);
        }
    }

    /// <summary>
    /// moves to another device (the host's, once it is open): what is loaded is loaded again there and
    /// the music heard now goes on there from its start.
    /// </summary>
    public void SetBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (ReferenceEquals(backend, m_backend)) return;
        for (var i = 0; i < m_voices.Length; i++) m_voices[i].Sound = -1;
        for (var s = 0; s < m_streams.Length; s++) m_backend.StopMusic(s);
        m_backend = backend;
        for (var i = 0; i < m_soundPaths.Count; i++) m_sounds[i].Length = backend.LoadSound(i, m_soundPaths[i]);
        for (var s = 0; s < m_streams.Length; s++)
            if (m_streams[s].Path is { } path) backend.PlayMusic(s, path, m_streams[s].Loop, StreamVolume(s));
        if (m_paused) backend.SetPaused(true);
    }

    /// <summary>reads the three volumes again (after the preferences were replaced or edited).</summary>
    public void ReloadVolumes()
    {
        m_master = ReadVolume(AudioPreferenceLibrary.MasterVolume);
        m_music = ReadVolume(AudioPreferenceLibrary.MusicVolume);
        m_sound = ReadVolume(AudioPreferenceLibrary.SoundVolume);
        ApplyMusicVolumes();
    }

    /// <summary>the effect at a resource path, decoded now so its first play does not stall a frame.</summary>
    public SoundHandle Load(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        if (m_soundIndex.TryGetValue(path, out var index)) return new SoundHandle(index, m_soundPaths[index]);
        index = m_soundPaths.Count;
        if (index == m_sounds.Length) Array.Resize(ref m_sounds, index * 2);
        m_soundPaths.Add(path);
        m_soundIndex.Add(path, index);
        m_sounds[index] = new SoundEntry { Length = m_backend.LoadSound(index, path), Frame = -1 };
        return new SoundHandle(index, path);
    }

    /// <summary>plays an effect once over what is playing; false when it was dropped (repeated too often this frame, or not playable).</summary>
    public bool Play(SoundHandle sound, float volume = 1f, float pitch = 1f)
    {
        if (!sound.IsValid || (uint)sound.Index >= (uint)m_soundPaths.Count)
            throw new ArgumentException($"'{sound}' was not loaded by this audio system", nameof(sound));
        ref var entry = ref m_sounds[sound.Index];
        if (entry.Length < 0f || m_paused) return false;
        if (entry.Frame != m_frame)
        {
            entry.Frame = m_frame;
            entry.StartsThisFrame = 0;
        }
        if (entry.StartsThisFrame >= MaxRepeatsPerFrame) return false;
        entry.StartsThisFrame++;

        var voice = FreeVoice();
        m_voices[voice] = new Voice { Sound = sound.Index, Started = m_clock, Ends = m_clock + entry.Length / MathF.Max(0.01f, pitch) };
        m_backend.PlayVoice(voice, sound.Index, Math.Clamp(volume, 0f, 1f) * m_sound * m_master, pitch);
        return true;
    }

    /// <summary>loads (once) and plays the effect at a path.</summary>
    public bool Play(string path, float volume = 1f) => Play(Load(path), volume);

    /// <summary>
    /// makes a track the music: it fades in over <paramref name="fade"/> seconds while the one before
    /// fades out. asking for the track already heard changes nothing, so a level played again keeps
    /// its music running.
    /// </summary>
    public void PlayMusic(string path, bool loop = true, float fade = DefaultCrossFade)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        if (string.Equals(CurrentMusic, path, StringComparison.OrdinalIgnoreCase)) return;
        // the stream fading in (or playing) goes out; a stream already going out is cut to make room
        var incoming = m_streams[0].Target > 0f ? 1 : 0;
        var outgoing = 1 - incoming;
        FadeOut(outgoing, fade);
        // asked for again while it fades out, a track comes back from where it is rather than from its start
        if (string.Equals(m_streams[incoming].Path, path, StringComparison.OrdinalIgnoreCase))
        {
            m_streams[incoming].Target = 1f;
            m_streams[incoming].Rate = RateOf(fade);
            return;
        }
        if (m_streams[incoming].Path is not null) m_backend.StopMusic(incoming);
        m_streams[incoming] = new Stream { Path = path, Loop = loop, Level = fade > 0f ? 0f : 1f, Target = 1f, Rate = RateOf(fade) };
        // a track that cannot be played keeps its place, so it is not asked for again and again
        m_backend.PlayMusic(incoming, path, loop, StreamVolume(incoming));
    }

    /// <summary>fades the music out.</summary>
    public void StopMusic(float fade = DefaultCrossFade)
    {
        for (var s = 0; s < m_streams.Length; s++) FadeOut(s, fade);
    }

    /// <summary>the frame's work: voices that ended are freed, fades move on, and the device is fed.</summary>
    public void Update(float realDeltaSeconds)
    {
        m_frame++;
        if (!m_paused)
        {
            var delta = Math.Max(0f, realDeltaSeconds);
            m_clock += delta;
            var duckTarget = m_ducked ? DuckedLevel : 1f;
            m_duck = MoveTowards(m_duck, duckTarget, DuckTime > 0f ? delta * (1f - DuckedLevel) / DuckTime : 1f);
            for (var s = 0; s < m_streams.Length; s++) StepStream(s, delta);
        }
        m_backend.Update();
    }

    private void StepStream(int s, float delta)
    {
        ref var stream = ref m_streams[s];
        if (stream.Path is null) return;
        stream.Level = MoveTowards(stream.Level, stream.Target, stream.Rate * delta);
        if (stream.Target <= 0f && stream.Level <= 0f)
        {
            m_backend.StopMusic(s);
            stream = default;
            return;
        }
        // a jingle that has played out leaves silence behind it
        if (!stream.Loop && !m_backend.IsMusicPlaying(s))
        {
            stream = default;
            return;
        }
        m_backend.SetMusicVolume(s, StreamVolume(s));
    }

    private void FadeOut(int s, float fade)
    {
        ref var stream = ref m_streams[s];
        if (stream.Path is null) return;
        stream.Target = 0f;
        stream.Rate = RateOf(fade);
        if (fade <= 0f)
        {
            m_backend.StopMusic(s);
            stream = default;
        }
    }

    // a free voice, or the one that has sounded longest
    private int FreeVoice()
    {
        var oldest = 0;
        for (var i = 0; i < m_voices.Length; i++)
        {
            if (m_voices[i].Sound < 0 || m_voices[i].Ends <= m_clock) return i;
            if (m_voices[i].Started < m_voices[oldest].Started) oldest = i;
        }
        m_backend.StopVoice(oldest);
        return oldest;
    }

    private float StreamVolume(int s) => m_streams[s].Level * m_duck * m_music * m_master;

    private void ApplyMusicVolumes()
    {
        for (var s = 0; s < m_streams.Length; s++)
            if (m_streams[s].Path is not null) m_backend.SetMusicVolume(s, StreamVolume(s));
    }

    private void SetVolume(string key, ref float field, float value)
    {
        if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "a volume must be a number from 0 to 1");
        field = Math.Clamp(value, 0f, 1f);
        Preferences.SetFloat(key, field);
        ApplyMusicVolumes();
    }

    // a hand-edited preference out of range reads as its nearest valid volume
    private static float ReadVolume(string key)
    {
        var volume = Preferences.GetFloat(key, 1f);
        return float.IsNaN(volume) ? 1f : Math.Clamp(volume, 0f, 1f);
    }

    private static float RateOf(float fade) => fade > 0f ? 1f / fade : 1e6f;

    private static float MoveTowards(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);
}
