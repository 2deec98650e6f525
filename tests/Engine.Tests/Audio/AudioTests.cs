/*
 * Drives an AudioSystem one frame at a time against a backend that records what reaches it, then
 * checks the recorded plays, the two music streams and the stored volumes. Volumes live in the
 * static Preferences, so the constructor gives each test a store on a file in its own temp folder
 * before an AudioSystem is built. Fades, ducking, voice ends and the repeat limit move on only
 * when Update runs, which is why most tests call it, directly or through Run, before they read the
 * backend. Music cross-fades between streams 0 and 1, and the asserted index tells which of the
 * two holds a track.
 */
using Engine.Audio;
using Engine.Storage;
using Engine.Tests.Storage;

namespace Engine.Tests.Audio;

public class AudioTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly TempFolder m_folder = new();
    private readonly string m_file;
    private readonly RecordingAudioBackend m_device = new();

    public AudioTests()
    {
        m_file = Path.Combine(m_folder.Path, Preferences.FileName);
        // The store is static and outlives a test. xUnit builds a new instance for each case, so
        // replacing it here keeps volumes set by one test out of the next; the tests that expect a
        // stream volume of 1 rely on that.
        Preferences.Store = new PreferenceStore(m_file);
    }

    public void Dispose() => m_folder.Dispose();

    private static void Run(AudioSystem audio, float seconds)
    {
        // The 1e-4 margin absorbs the rounding error that piles up in t, which could otherwise add
        // a frame. Run(audio, 0.5f) makes 30 updates: the last starts at t = 29/60, and at 30/60
        // the loop ends. A length that is no whole number of frames is rounded up.
        for (var t = 0f; t < seconds - 1e-4f; t += Frame) audio.Update(Frame);
    }

    [Fact]
    public void Volumes_are_clamped_saved_and_read_back_by_the_next_run()
    {
        var audio = new AudioSystem(m_device);
        audio.MasterVolume = 0.5f;
        audio.MusicVolume = 1.5f;
        audio.SoundVolume = -1f;
        // NaN has no place in the range to be clamped to, so it is refused. The 1 read back below
        // also shows that the failed set left the earlier value alone.
        Assert.Throws<ArgumentOutOfRangeException>(() => audio.MusicVolume = float.NaN);
        Preferences.Save();

        // A second store on the same file plays the part of the next run: it shares no memory with
        // the first, so the values must have gone through Save. 1.5 comes back as 1 and -1 as 0.
        Preferences.Store = new PreferenceStore(m_file);
        var next = new AudioSystem(m_device);
        Assert.Equal((0.5f, 1f, 0f), (next.MasterVolume, next.MusicVolume, next.SoundVolume));
        Assert.Equal(0.5f, Preferences.GetFloat(AudioPreferenceLibrary.MasterVolume));
    }

    [Fact]
    public void An_effect_is_heard_at_master_times_effect_volume()
    {
        Preferences.SetFloat(AudioPreferenceLibrary.MasterVolume, 0.5f);
        Preferences.SetFloat(AudioPreferenceLibrary.SoundVolume, 0.8f);
        var audio = new AudioSystem(m_device);
        Assert.True(audio.Play(audio.Load("Sounds/jump"), volume: 0.5f));
        // 0.5 master * 0.8 effect * 0.5 for this play = 0.2.
        Assert.Equal(0.2f, m_device.Plays.Single().Volume, 4);
    }

    [Theory]
    [InlineData(1, 5, 1)]
    [InlineData(2, 5, 2)]
    [InlineData(3, 2, 2)]
    public void One_effect_starts_at_most_N_times_a_frame_and_again_the_next(int maxRepeats, int asked, int heard)
    {
        // The number heard is the smaller of the two: limit 2 with 5 asked gives 2, limit 3 with 2
        // asked gives 2.
        var audio = new AudioSystem(m_device) { MaxRepeatsPerFrame = maxRepeats };
        var coin = audio.Load("Sounds/coin");
        var stomp = audio.Load("Sounds/stomp");
        for (var i = 0; i < asked; i++) audio.Play(coin);
        // The limit counts each effect by itself, so a used-up coin does not hold back stomp in
        // the same frame.
        Assert.True(audio.Play(stomp));
        Assert.Equal(heard, m_device.Plays.Count(p => p.Path == "Sounds/coin"));

        // Update begins a new frame and with it a new count; without it the coin below would be
        // refused in the rows that reached the limit.
        audio.Update(Frame);
        Assert.True(audio.Play(coin));
    }

    [Fact]
    public void With_every_voice_busy_the_oldest_is_cut_and_voices_free_when_their_effect_ends()
    {
        m_device.SoundLength = 0.5f;
        var audio = new AudioSystem(m_device, maxVoices: 3) { MaxRepeatsPerFrame = 10 };
        var sounds = Enumerable.Range(0, 4).Select(i => audio.Load($"Sounds/s{i}")).ToArray();
        for (var i = 0; i < 3; i++)
        {
            audio.Play(sounds[i]);
            // A frame between the starts gives the three voices different ages, which makes
            // sounds[0] clearly the oldest. All three still sound afterwards, as only 0.05 of
            // their 0.5 seconds have passed.
            audio.Update(Frame);
        }
        Assert.Equal(3, audio.ActiveVoices);

        audio.Play(sounds[3]);
        // The fourth effect gets the voice of the first, so the count stays at 3 instead of
        // growing.
        Assert.Equal(m_device.Plays[0].Voice, m_device.Plays[3].Voice);
        Assert.Equal(3, audio.ActiveVoices);

        Run(audio, 0.6f);
        Assert.Equal(0, audio.ActiveVoices);
    }

    [Fact]
    public void A_new_track_fades_in_while_the_old_one_fades_out_then_stops()
    {
        var audio = new AudioSystem(m_device);
        audio.PlayMusic("Music/home", fade: 0f);
        audio.Update(Frame);
        Assert.Equal(1f, m_device.Stream(0)!.Value.Volume);

        audio.PlayMusic("Music/grassland", fade: 1f);
        // Half of the one-second fade: the old track has dropped to 0.5 on stream 0 while the new
        // one has risen to 0.5 on stream 1.
        Run(audio, 0.5f);
        Assert.Equal(0.5f, m_device.Stream(0)!.Value.Volume, 2);
        Assert.Equal(0.5f, m_device.Stream(1)!.Value.Volume, 2);
        Assert.Equal("Music/grassland", audio.CurrentMusic);

        // This brings the total to 1.05 seconds, just past the fade, so the old stream is not
        // merely at zero volume but stopped and null.
        Run(audio, 0.55f);
        Assert.Null(m_device.Stream(0));
        Assert.Equal(("Music/grassland", 1f), (m_device.Stream(1)!.Value.Path, m_device.Stream(1)!.Value.Volume));
    }

    [Fact]
    public void The_track_already_heard_goes_on_and_a_third_track_cuts_the_one_going_out()
    {
        var audio = new AudioSystem(m_device);
        audio.PlayMusic("Music/a", fade: 0f);
        // Track names match without regard to case, so this is the track already playing and the
        // backend gets no second start.
        audio.PlayMusic("music/A");
        Assert.Equal(["Music/a"], m_device.MusicStarted);

        audio.PlayMusic("Music/b", fade: 1f);
        Run(audio, 0.5f);
        // Both streams are taken here, a going out on 0 and b coming in on 1. The new track takes
        // stream 0 from a, and b turns into the one that fades out.
        audio.PlayMusic("Music/c", fade: 1f);
        Assert.Equal("Music/b", m_device.Stream(1)!.Value.Path);
        Assert.Equal("Music/c", m_device.Stream(0)!.Value.Path);
        Run(audio, 1.1f);
        Assert.Equal("Music/c", m_device.Music);
        Assert.Null(m_device.Stream(1));
    }

    [Fact]
    public void A_track_asked_for_again_while_it_fades_out_comes_back_without_starting_over()
    {
        var audio = new AudioSystem(m_device);
        audio.PlayMusic("Music/level", fade: 0f);
        audio.PlayMusic("Music/win", fade: 1f);
        Run(audio, 0.5f);
        // The level track is still on stream 0 at half volume, so its fade turns round from there.
        // MusicStarted keeps two entries, which proves it was not started again.
        audio.PlayMusic("Music/level", fade: 1f);
        Run(audio, 1.1f);
        Assert.Equal(["Music/level", "Music/win"], m_device.MusicStarted);
        Assert.Equal(("Music/level", 1f), (m_device.Music, m_device.Stream(0)!.Value.Volume));
        Assert.Null(m_device.Stream(1));
    }

    [Fact]
    public void Ducking_lowers_the_music_smoothly_and_lets_it_back()
    {
        var audio = new AudioSystem(m_device);
        audio.PlayMusic("Music/level", fade: 0f);
        audio.Ducked = true;
        audio.Update(Frame);
        var first = m_device.Stream(0)!.Value.Volume;
        // One frame must move the volume, but not all the way: a jump straight to DuckedLevel or
        // no change at all would both fall outside this range.
        Assert.InRange(first, audio.DuckedLevel + 0.01f, 0.99f);
        Run(audio, audio.DuckTime);
        Assert.Equal(audio.DuckedLevel, m_device.Stream(0)!.Value.Volume, 3);

        audio.Ducked = false;
        Run(audio, audio.DuckTime);
        Assert.Equal(1f, m_device.Stream(0)!.Value.Volume, 3);
    }

    [Fact]
    public void Paused_audio_holds_its_fades_and_starts_no_effect()
    {
        var audio = new AudioSystem(m_device);
        audio.PlayMusic("Music/a", fade: 0f);
        audio.PlayMusic("Music/b", fade: 1f);
        Run(audio, 0.5f);
        audio.Paused = true;
        Assert.True(m_device.Paused);
        // Two seconds would be more than enough to finish the one-second fade, so a volume still
        // at 0.5 shows that updates do not advance it while paused.
        Run(audio, 2f);
        Assert.Equal(0.5f, m_device.Stream(1)!.Value.Volume, 2);
        Assert.False(audio.Play(audio.Load("Sounds/jump")));

        audio.Paused = false;
        Assert.False(m_device.Paused);
        // Half a second of the fade was left at the pause; 0.6 seconds covers it.
        Run(audio, 0.6f);
        Assert.Equal(1f, m_device.Stream(1)!.Value.Volume, 3);
    }

    [Fact]
    public void A_jingle_that_has_played_out_leaves_silence()
    {
        var audio = new AudioSystem(m_device);
        audio.PlayMusic("Music/win", loop: false, fade: 0f);
        audio.Update(Frame);
        Assert.Equal("Music/win", audio.CurrentMusic);
        // Stopping the stream on the backend stands for a track that reached its end. The system
        // learns of it in the next Update, so CurrentMusic is read only after that.
        m_device.StopMusic(0);
        audio.Update(Frame);
        Assert.Null(audio.CurrentMusic);
    }

    [Fact]
    public void Moving_to_the_device_reloads_the_effects_and_carries_the_music_on()
    {
        var audio = new AudioSystem(new SilentAudioBackend());
        var jump = audio.Load("Sounds/jump");
        audio.PlayMusic("Music/home", fade: 0f);
        // The handle in jump was loaded on the silent backend and is used unchanged below, so the
        // switch has to make it valid on the new device as well as start the current track there.
        audio.SetBackend(m_device);
        Assert.Equal("Music/home", m_device.Music);
        audio.Play(jump);
        Assert.Equal("Sounds/jump", m_device.Plays.Single().Path);
    }

    [Fact]
    public void The_static_front_keeps_volumes_without_a_loop_and_plays_through_the_loop()
    {
        // The full name is needed because inside this namespace a bare Audio means
        // Engine.Tests.Audio. No loop has been created in this test yet, so the value goes to the
        // preferences, where the loop's audio finds it.
        Engine.Audio.Audio.MusicVolume = 0.25f;
        Assert.Equal(0.25f, Preferences.GetFloat(Engine.Audio.Audio.MusicVolumeKey));
        Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Audio.Audio.SoundVolume = float.NaN);

        using var loop = TestLoop.Create(new EngineOptions { AudioBackend = m_device });
        Assert.Equal(0.25f, Engine.Audio.Audio.MusicVolume);
        Engine.Audio.Audio.PlaySound("Sounds/coin");
        Engine.Audio.Audio.PlayMusic("Music/home", fade: 0f);
        loop.Tick(TestLoop.Frame);
        Assert.Equal(["Sounds/coin"], m_device.PlayedSounds);
        Assert.Equal(0.25f, m_device.Stream(0)!.Value.Volume);
        Assert.Throws<ArgumentException>(() => Engine.Audio.Audio.PlaySound(" "));
    }
}
