using Engine.Storage;

namespace Engine.Audio;

/// <summary>
/// the game's sound and music, by resource path, through the backend the host sets. the two
/// volumes are kept in the preferences under "audio.music" and "audio.sound" (saved with them).
/// </summary>
public static class Audio
{
    public const string MusicVolumeKey = "audio.music";
    public const string SoundVolumeKey = "audio.sound";

    private static IAudioBackend s_backend = new SilentAudioBackend();
    private static bool s_volumesApplied;

    /// <summary>silent until the host sets a backend over its device; setting one hands it the stored volumes.</summary>
    public static IAudioBackend Backend
    {
        get
        {
            if (!s_volumesApplied) ApplyVolumes();
            return s_backend;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            s_backend = value;
            s_volumesApplied = false;
        }
    }

    public static bool IsAvailable => s_backend.IsAvailable;

    /// <summary>0–1, clamped.</summary>
    public static float MusicVolume
    {
        get => ReadVolume(MusicVolumeKey);
        set
        {
            var volume = Clamp(value);
            Preferences.SetFloat(MusicVolumeKey, volume);
            Backend.SetMusicVolume(volume);
        }
    }

    /// <summary>0–1, clamped.</summary>
    public static float SoundVolume
    {
        get => ReadVolume(SoundVolumeKey);
        set
        {
            var volume = Clamp(value);
            Preferences.SetFloat(SoundVolumeKey, volume);
            Backend.SetSoundVolume(volume);
        }
    }

    public static void LoadSound(string path) => Backend.LoadSound(Checked(path));

    public static void PlaySound(string path) => Backend.PlaySound(Checked(path));

    public static void StopSound(string path) => Backend.StopSound(Checked(path));

    public static void PlayMusic(string path, bool loop = true) => Backend.PlayMusic(Checked(path), loop);

    public static void StopMusic() => Backend.StopMusic();

    private static void ApplyVolumes()
    {
        s_volumesApplied = true;
        s_backend.SetMusicVolume(MusicVolume);
        s_backend.SetSoundVolume(SoundVolume);
    }

    // a hand-edited preference out of range reads as its nearest valid volume
    private static float ReadVolume(string key)
    {
        var volume = Preferences.GetFloat(key, 1f);
        return float.IsNaN(volume) ? 1f : Math.Clamp(volume, 0f, 1f);
    }

    private static float Clamp(float volume) =>
        float.IsNaN(volume) ? throw new ArgumentOutOfRangeException(nameof(volume), "a volume must be a number from 0 to 1") : Math.Clamp(volume, 0f, 1f);

    private static string Checked(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        return path;
    }
}
