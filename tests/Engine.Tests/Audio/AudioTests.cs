using Engine.Audio;
using Engine.Storage;
using Engine.Tests.Storage;

namespace Engine.Tests.Audio;

public class AudioTests : IDisposable
{
    private readonly TempFolder m_folder = new();
    private readonly string m_file;

    public AudioTests()
    {
        m_file = Path.Combine(m_folder.Path, Preferences.FileName);
        Preferences.Store = new PreferenceStore(m_file);
    }

    public void Dispose() => m_folder.Dispose();

    [Fact]
    public void Volumes_are_clamped_kept_in_the_preferences_and_handed_to_a_new_backend()
    {
        var first = new SilentAudioBackend();
        Engine.Audio.Audio.Backend = first;
        Engine.Audio.Audio.MusicVolume = 1.5f;
        Engine.Audio.Audio.SoundVolume = 0.25f;
        Assert.Equal((1f, 0.25f), (first.MusicVolume, first.SoundVolume));
        Preferences.Save();

        Preferences.Store = new PreferenceStore(m_file);
        Assert.Equal(0.25f, Preferences.GetFloat(Engine.Audio.Audio.SoundVolumeKey));
        var second = new SilentAudioBackend();
        Engine.Audio.Audio.Backend = second;
        Engine.Audio.Audio.SoundVolume = -1f;
        Assert.Equal(0f, second.SoundVolume);
        Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Audio.Audio.MusicVolume = float.NaN);
        Assert.Equal(1f, Engine.Audio.Audio.MusicVolume);
    }

    [Fact]
    public void The_silent_backend_tracks_what_would_play()
    {
        var silent = new SilentAudioBackend();
        Engine.Audio.Audio.Backend = silent;
        Engine.Audio.Audio.PlaySound("Sounds/Jump");
        Engine.Audio.Audio.PlaySound("Sounds/Coin");
        Engine.Audio.Audio.PlayMusic("Music/Level", loop: false);
        Assert.Equal(["Sounds/Jump", "Sounds/Coin"], silent.PlayedSounds);
        Assert.Equal(("Music/Level", false), (silent.Music, silent.MusicLoops));
        Assert.False(Engine.Audio.Audio.IsAvailable);

        Engine.Audio.Audio.StopMusic();
        Assert.Null(silent.Music);
        Assert.Throws<ArgumentException>(() => Engine.Audio.Audio.PlaySound(" "));
    }
}
