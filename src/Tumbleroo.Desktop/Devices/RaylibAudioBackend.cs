/*
 * Plays numbered effects on voices and up to two music streams through raylib, and owns every
 * native handle it loads. TryOpen opens the device and builds the instance; LoadSound must then
 * fill a slot before PlayVoice can use it. Each voice makes its alias when it first needs one and
 * keeps it until another effect takes the voice. The pause flag ties SetPaused to PlayMusic and
 * IsMusicPlaying, while Update has to run regularly to keep the streams fed.
 */
using Engine.Audio;
using Engine.Logging;
using Engine.Resources;
using Raylib_cs;

namespace Tumbleroo.Desktop.Devices;

/// <summary>
/// effects and streamed music through raylib's audio device. each voice plays an alias of the
/// effect's decoded samples (aliases share them), so one effect can sound on several voices at
/// once. opened only when the device is ready; otherwise the host keeps the silent backend.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const int MaxSounds = 256;
    private static readonly string[] s_extensions = [".ogg", ".wav", ".mp3", ".flac", ".qoa"];
    private readonly Func<string, string?> m_resolve;
    private readonly Sound?[] m_sounds = new Sound?[MaxSounds];
    private readonly Sound?[] m_voices;
    /// <summary>
    /// The slot each voice's alias was made from, or -1 while the voice has none; it changes
    /// together with m_voices.
    /// </summary>
    private readonly int[] m_voiceSounds;
    private readonly Music?[] m_streams = new Music?[2];
    private bool m_paused;

    private RaylibAudioBackend(Func<string, string?> resolve, int voices)
    {
        m_resolve = resolve;
        m_voices = new Sound?[voices];
        m_voiceSounds = new int[voices];
        // Slot 0 is a real effect, so a zero-filled array would make PlayVoice skip creating the
        // alias and then read a null voice.
        Array.Fill(m_voiceSounds, -1);
    }

    public bool IsAvailable => true;

    /// <summary>opens the audio device; null when there is none (said once in the log), and nothing is left open.</summary>
    public static RaylibAudioBackend? TryOpen(ResourceStore resources, int voices = AudioSystem.DefaultMaxVoices)
    {
        // Must come before the device is opened, as that is when ALSA probes for cards.
        AlsaErrorSilencer.Install();
        // the audio library's own warning about a missing device would say it a second time
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady())
            return new RaylibAudioBackend(path => resources.TryGetFilePath(path, s_extensions, out var file) ? file : null, voices);
        Log.Warning("no audio device could be opened; the game plays silently");
        return null;
    }

    public float LoadSound(int sound, string path)
    {
        // The cast turns a negative slot into a huge number (-1 becomes 4294967295), so one
        // comparison rejects both ends of the range.
        if ((uint)sound >= MaxSounds) throw new ArgumentOutOfRangeException(nameof(sound), sound, $"at most {MaxSounds} effects can be loaded");
        var file = m_resolve(path);
        if (file is null)
        {
            Log.Warning($"sound '{path}' was not found");
            return -1f;
        }
        var loaded = Raylib.LoadSound(file);
        if (!Raylib.IsSoundValid(loaded))
        {
            Log.Warning($"sound '{path}' could not be decoded from '{file}'");
            return -1f;
        }
        m_sounds[sound] = loaded;
        // Length in seconds: 22050 frames at 44100 Hz give 0.5. The Max keeps a zero sample rate
        // from dividing by zero; failed loads return -1 instead.
        return loaded.FrameCount / (float)Math.Max(1u, loaded.Stream.SampleRate);
    }

    public void PlayVoice(int voice, int sound, float volume, float pitch)
    {
        // An empty slot leaves the voice as it was, including anything it is still playing.
        if (m_sounds[sound] is not { } source) return;
        if (m_voiceSounds[voice] != sound)
        {
            if (m_voices[voice] is { } old) Raylib.UnloadSoundAlias(old);
            m_voices[voice] = Raylib.LoadSoundAlias(source);
            m_voiceSounds[voice] = sound;
        }
        var alias = m_voices[voice]!.Value;
        Raylib.StopSound(alias);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, pitch);
        Raylib.PlaySound(alias);
    }

    public void StopVoice(int voice)
    {
        if (m_voices[voice] is { } alias) Raylib.StopSound(alias);
    }

    public bool PlayMusic(int stream, string path, bool loop, float volume)
    {
        // The old stream is released first, so a failed load leaves this stream empty and silent.
        StopMusic(stream);
        var file = m_resolve(path);
        if (file is null)
        {
            Log.Warning($"music '{path}' was not found");
            return false;
        }
        var music = Raylib.LoadMusicStream(file);
        if (!Raylib.IsMusicValid(music))
        {
            Log.Warning($"music '{path}' could not be decoded from '{file}'");
            return false;
        }
        // Music is a struct, so looping is set before the copy goes into m_streams; a later change
        // to this local would not reach Update.
        music.Looping = loop;
        Raylib.SetMusicVolume(music, volume);
        Raylib.PlayMusicStream(music);
        // Music started during a pause is held at once and begins when SetPaused(false) resumes
        // it.
        if (m_paused) Raylib.PauseMusicStream(music);
        m_streams[stream] = music;
        return true;
    }

    public void SetMusicVolume(int stream, float volume)
    {
        if (m_streams[stream] is { } music) Raylib.SetMusicVolume(music, volume);
    }

    public void StopMusic(int stream)
    {
        if (m_streams[stream] is not { } music) return;
        Raylib.StopMusicStream(music);
        Raylib.UnloadMusicStream(music);
        // Clearing the entry keeps a second stop, or Dispose, from unloading the same stream
        // twice.
        m_streams[stream] = null;
    }

    /// <summary>
    /// raylib reports a paused stream as not playing, so during a pause a loaded stream counts as
    /// playing.
    /// </summary>
    public bool IsMusicPlaying(int stream) => m_streams[stream] is { } music && (m_paused || Raylib.IsMusicStreamPlaying(music));

    public void SetPaused(bool paused)
    {
        m_paused = paused;
        foreach (var stream in m_streams)
        {
            if (stream is not { } music) continue;
            if (paused) Raylib.PauseMusicStream(music);
            else Raylib.ResumeMusicStream(music);
        }
        foreach (var voice in m_voices)
        {
            if (voice is not { } alias) continue;
            if (paused) Raylib.PauseSound(alias);
            else Raylib.ResumeSound(alias);
        }
    }

    public void Update()
    {
        // raylib decodes music piece by piece here; with too long a gap between calls the buffers
        // run dry and the music breaks up.
        foreach (var stream in m_streams)
            if (stream is { } music) Raylib.UpdateMusicStream(music);
    }

    public void Dispose()
    {
        for (var s = 0; s < m_streams.Length; s++) StopMusic(s);
        // Aliases go before the sounds whose samples they share, and the device closes last
        // because unloading still needs it.
        foreach (var voice in m_voices)
            if (voice is { } alias) Raylib.UnloadSoundAlias(alias);
        foreach (var sound in m_sounds)
            if (sound is { } s) Raylib.UnloadSound(s);
        Raylib.CloseAudioDevice();
    }
}
