namespace Engine.Audio;

/// <summary>
/// static front over the running loop's <see cref="AudioSystem"/>. the volumes read and write the
/// preferences (<see cref="AudioPreferenceLibrary"/>) also when no loop runs, so a settings screen
/// and a tool can use them alike.
/// </summary>
public static class Audio
{
    public const string MasterVolumeKey = AudioPreferenceLibrary.MasterVolume;
    public const string MusicVolumeKey = AudioPreferenceLibrary.MusicVolume;
    public const string SoundVolumeKey = AudioPreferenceLibrary.SoundVolume;

    private static AudioSystem System => GameLoop.Current.Audio;

    public static bool IsAvailable => GameLoop.HasCurrent && System.IsAvailable;

    /// <summary>0–1, clamped; 1 when never set.</summary>
    public static float MasterVolume
    {
        get => GameLoop.HasCurrent ? System.MasterVolume : Read(MasterVolumeKey);
        set => Write(MasterVolumeKey, value, static (s, v) => s.MasterVolume = v);
    }

    /// <summary>0–1, clamped; 1 when never set.</summary>
    public static float MusicVolume
    {
        get => GameLoop.HasCurrent ? System.MusicVolume : Read(MusicVolumeKey);
        set => Write(MusicVolumeKey, value, static (s, v) => s.MusicVolume = v);
    }

    /// <summary>0–1, clamped; 1 when never set.</summary>
    public static float SoundVolume
    {
        get => GameLoop.HasCurrent ? System.SoundVolume : Read(SoundVolumeKey);
        set => Write(SoundVolumeKey, value, static (s, v) => s.SoundVolume = v);
    }

    public static SoundHandle LoadSound(string path) => System.Load(path);

    public static bool PlaySound(SoundHandle sound, float volume = 1f) => System.Play(sound, volume);

    public static bool PlaySound(string path, float volume = 1f) => System.Play(path, volume);

    public static void PlayMusic(string path, bool loop = true, float fade = AudioSystem.DefaultCrossFade) => System.PlayMusic(path, loop, fade);

    public static void StopMusic(float fade = AudioSystem.DefaultCrossFade) => System.StopMusic(fade);

    private static float Read(string key)
    {
        var volume = Storage.Preferences.GetFloat(key, 1f);
        return float.IsNaN(volume) ? 1f : Math.Clamp(volume, 0f, 1f);
    }

    private static void Write(string key, float value, Action<AudioSystem, float> apply)
    {
        if (GameLoop.HasCurrent)
        {
            apply(System, value);
            return;
        }
        if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "a volume must be a number from 0 to 1");
        Storage.Preferences.SetFloat(key, Math.Clamp(value, 0f, 1f));
    }
}
