using Engine.Audio;
using Engine.Logging;
using Engine.Resources;
using Raylib_cs;

namespace Tumbleroo.Desktop.Devices;

/// <summary>
/// sounds and streamed music through raylib's audio device. opened only when the device is
/// ready; otherwise the host keeps the silent backend.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private static readonly string[] s_extensions = [".ogg", ".wav", ".mp3", ".flac", ".qoa"];
    private readonly Func<string, string?> m_resolve;
    private readonly Dictionary<string, Sound?> m_sounds = new(StringComparer.OrdinalIgnoreCase);
    private Music? m_music;
    private float m_musicVolume = 1f;

    private RaylibAudioBackend(Func<string, string?> resolve) => m_resolve = resolve;

    public bool IsAvailable => true;

    /// <summary>opens the audio device; null when there is none, and nothing is left open.</summary>
    public static RaylibAudioBackend? TryOpen(ResourceStore resources)
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
            return new RaylibAudioBackend(path => resources.TryGetFilePath(path, s_extensions, out var file) ? file : null);
        Log.Warning("no audio device could be opened; the game plays silently");
        return null;
    }

    public void LoadSound(string path) => Get(path);

    public void PlaySound(string path)
    {
        if (Get(path) is { } sound) Raylib.PlaySound(sound);
    }

    public void StopSound(string path)
    {
        if (m_sounds.TryGetValue(path, out var sound) && sound is { } s) Raylib.StopSound(s);
    }

    public void PlayMusic(string path, bool loop)
    {
        StopMusic();
        var file = m_resolve(path);
        if (file is null)
        {
            Log.Warning($"music '{path}' was not found");
            return;
        }
        var music = Raylib.LoadMusicStream(file);
        if (!Raylib.IsMusicValid(music))
        {
            Log.Warning($"music '{path}' could not be decoded from '{file}'");
            return;
        }
        music.Looping = loop;
        Raylib.SetMusicVolume(music, m_musicVolume);
        Raylib.PlayMusicStream(music);
        m_music = music;
    }

    public void StopMusic()
    {
        if (m_music is not { } music) return;
        Raylib.StopMusicStream(music);
        Raylib.UnloadMusicStream(music);
        m_music = null;
    }

    public void SetSoundVolume(float volume)
    {
        foreach (var sound in m_sounds.Values)
            if (sound is { } s) Raylib.SetSoundVolume(s, volume);
        SoundVolume = volume;
    }

    public void SetMusicVolume(float volume)
    {
        m_musicVolume = volume;
        if (m_music is { } music) Raylib.SetMusicVolume(music, volume);
    }

    public void Update()
    {
        if (m_music is { } music) Raylib.UpdateMusicStream(music);
    }

    private float SoundVolume { get; set; } = 1f;

    private Sound? Get(string path)
    {
        if (m_sounds.TryGetValue(path, out var cached)) return cached;
        Sound? sound = null;
        var file = m_resolve(path);
        if (file is null) Log.Warning($"sound '{path}' was not found");
        else
        {
            var loaded = Raylib.LoadSound(file);
            if (Raylib.IsSoundValid(loaded))
            {
                Raylib.SetSoundVolume(loaded, SoundVolume);
                sound = loaded;
            }
            else Log.Warning($"sound '{path}' could not be decoded from '{file}'");
        }
        m_sounds[path] = sound;
        return sound;
    }

    public void Dispose()
    {
        StopMusic();
        foreach (var sound in m_sounds.Values)
            if (sound is { } s) Raylib.UnloadSound(s);
        m_sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
