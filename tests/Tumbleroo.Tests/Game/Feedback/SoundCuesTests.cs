/*
 * Plays scenes, popups and events in a full game while a recording device stands in for the
 * speakers, then reads back which sounds were played and what the two music streams hold. The
 * constructor starts a game and Attach puts the recorder and the test scenes into its loop; a test
 * that replaces the game must call Attach again. Sounds are checked through Heard, which gathers
 * from the whole test unless the device is cleared, and music through Track or the streams, after
 * enough game time for the fades to finish.
 */
using Engine.Audio;
using Engine.Input;
using Engine.Objects;
using Nexby.UI;
using PlatformerKit.Characters;
using PlatformerKit.Damage;
using PlatformerKit.Events;
using PlatformerKit.Levels;
using Tumbleroo.Game.Feedback;
using Tumbleroo.Game.Hero;
using Tumbleroo.Game.Level;
using Tumbleroo.Scripts.UI;

namespace Tumbleroo.Tests.Game.Feedback;

/// <summary>what a player hears, through a recording sound device: a short level played with the keys, the music of each scene, the popups, the focus and the volumes.</summary>
public sealed class SoundCuesTests : IDisposable
{
    /// <summary>
    /// One recorder serves the whole test, even when the game behind it is replaced.
    /// </summary>
    private readonly RecordingAudioBackend m_device = new();
    /// <summary>
    /// Not readonly, since two tests swap in another game; Dispose ends whichever is current.
    /// </summary>
    private GameHarness m_game;

    public SoundCuesTests()
    {
        m_game = GameRun.Start();
        Attach();
    }

    public void Dispose() => m_game.Dispose();

    // the harness's loop opens the silent device; the recorder takes its place as the desktop's does
    private void Attach()
    {
        m_game.Loop.Audio.SetBackend(m_device);
        SoundTestLevel.Register(m_game.Loop);
        // An empty scene under the home name is enough, because the music is chosen by scene name.
        m_game.Loop.Scenes.Register(MusicDirector.HomeScene, _ => { });
    }

    /// <summary>
    /// Looked up at each use, so it follows the current level; it needs a loaded level with its
    /// hero already spawned.
    /// </summary>
    private Character Hero => LevelManager.Current!.FirstPlayer!;

    /// <summary>
    /// A copy taken at the moment of the call: a list kept in a variable does not grow with later
    /// sounds.
    /// </summary>
    private List<string> Heard => m_device.PlayedSounds.ToList();

    [Fact]
    public void A_run_through_the_level_is_heard_jump_bump_coin_grow_stomp_hurt_and_the_finish()
    {
        m_game.LoadScene(SoundTestLevel.Name);
        m_game.RunFrames(20);
        // Drops whatever sounded while the level started, so the checks see only the run itself.
        m_device.Clear();
        var health = Hero.GetComponent<GorvikHealth>()!;

        // The key stays down for the whole run; JumpAt and StompTheWalker only add the jumps and
        // count on the hero moving right.
        m_game.Input.SetKey(Key.Right, true);
        JumpAt(96f);
        // The hero must be big before he goes on: the next jump is then expected as JumpBig, and
        // the later hit shrinks him instead of killing him.
        m_game.RunUntil(() => health.IsBig, 200, "the mushroom");
        StompTheWalker();
        m_game.RunUntil(() => health.IsSmall, 300, "the second walker's hit");
        var finish = m_game.Loop.FindObjectOfType<FinishLevel>()!;
        m_game.RunUntil(() => finish.Activated, 600, "the finish");
        m_game.RunFrames(5);

        AssertHeardInOrder(SoundCueLibrary.Jump, SoundCueLibrary.ItemAppears, SoundCueLibrary.Bump, SoundCueLibrary.Coin, SoundCueLibrary.Grow,
            SoundCueLibrary.JumpBig, SoundCueLibrary.Stomp, SoundCueLibrary.Shrink, SoundCueLibrary.LevelWon);
        // the stomped walker is knocked out in the same frame as the stomp
        Assert.Contains(SoundCueLibrary.EnemyDies, Heard);
        Assert.DoesNotContain(SoundCueLibrary.Death, Heard);

        // the win popup comes with its jingle, which is not ducked under it
        m_game.RunUntil(() => m_device.MusicStarted.Contains(SoundCueLibrary.WinJingle), 600, "the win jingle");
        m_game.RunSeconds(0.5);
        Assert.Equal(1f, Track(SoundCueLibrary.WinJingle).Volume, 3);
        Assert.False(Track(SoundCueLibrary.WinJingle).Loop);
        m_game.AssertNoProblems();
    }

    [Fact]
    public void A_level_the_game_starts_in_is_watched_once_so_losing_it_rings_once()
    {
        // The constructor's game has loaded another scene first, so it is ended and a new one is
        // started directly in the level. For that the level must be registered during Install,
        // ahead of the start scene.
        m_game.Dispose();
        var run = GameRun.Options();
        m_game = GameHarness.Start(new HarnessOptions
        {
            Install = loop =>
            {
                run.Install!(loop);
                SoundTestLevel.Register(loop);
            },
            Scene = SoundTestLevel.Name,
            Stop = run.Stop,
            Describe = run.Describe,
        });
        Attach();
        m_game.RunFrames(5);
        // If the level were watched twice, this one loss would ring twice, which Assert.Single
        // would catch.
        m_game.Loop.FindObjectOfType<CampaignModeManager>()!.LoseLevel();
        Assert.Single(Heard, SoundCueLibrary.LevelLost);
    }

    [Fact]
    public void A_small_hero_walking_into_a_walker_dies_with_the_death_sound_once()
    {
        m_game.LoadScene(SoundTestLevel.Name);
        m_game.RunFrames(20);
        // Set down further along at the height he already stands, the hero reaches the walker
        // while still small, so the hit kills him where a big hero would shrink.
        Hero.Transform.Position = new System.Numerics.Vector2(300f, Hero.Transform.Position.Y);
        m_device.Clear();
        m_game.Input.SetKey(Key.Right, true);
        m_game.RunUntil(() => Hero.IsDead, 300, "the walker to kill the hero");
        // Runs on after the death so that a repeated death sound would have time to show up in the
        // count.
        m_game.RunFrames(30);
        Assert.Equal(1, Heard.Count(s => s == SoundCueLibrary.Death));
        Assert.DoesNotContain(SoundCueLibrary.Shrink, Heard);

        // the revival offer ducks the area's music; turned down, the level is lost with its sound and jingle
        var controller = m_game.Loop.FindObjectOfType<CampaignModeManager>()!;
        m_game.RunUntil(() => controller.State == LevelState.RevivalOffer, 120, "the revival offer");
        m_game.RunSeconds(0.5);
        Assert.Equal(m_game.Loop.Audio.DuckedLevel, Track(SoundCueLibrary.AreaMusic("grassland")).Volume, 3);
        controller.LoseLevel();
        m_game.RunSeconds(0.5);
        Assert.Single(Heard, SoundCueLibrary.LevelLost);
        Assert.Equal(1f, Track(SoundCueLibrary.LoseJingle).Volume, 3);
    }

    [Fact]
    public void The_clock_warns_once_when_time_runs_low()
    {
        m_game.LoadScene(SoundTestLevel.Name);
        var timer = m_game.Loop.FindObjectOfType<TimerUI>()!;
        // Starts two seconds above the warning threshold. Of the five seconds played, about two
        // pass before the warning and three after it, in which a second one would be caught.
        timer.totalTime = TimerUI.TimeLowSeconds + 2;
        timer.StartTimer();
        m_game.RunSeconds(5);
        Assert.Single(Heard, SoundCueLibrary.TimeLow);
    }

    [Fact]
    public void Each_scene_starts_its_music_cross_fading_from_the_last_and_the_boss_and_the_win_take_over()
    {
        m_game.LoadScene(MusicDirector.HomeScene);
        m_game.RunSeconds(1.5);
        Assert.Equal(SoundCueLibrary.HomeMusic, m_device.Music);

        m_game.LoadScene(SoundTestLevel.Name);
        // Stops in the middle of the cross-fade, where both streams hold a track and neither
        // volume is near 0 or 1; after one more second only the new track may remain.
        m_game.RunSeconds(0.4);
        var playing = new[] { m_device.Stream(0), m_device.Stream(1) }.Where(t => t is not null).Select(t => t!.Value).ToList();
        // Which stream holds which track is left open, so the paths are sorted before they are
        // compared.
        Assert.Equal([SoundCueLibrary.AreaMusic("grassland"), SoundCueLibrary.HomeMusic], playing.Select(t => t.Path).Order(StringComparer.Ordinal));
        Assert.All(playing, t => Assert.InRange(t.Volume, 0.1f, 0.9f));
        m_game.RunSeconds(1);
        Assert.Equal(SoundCueLibrary.AreaMusic("grassland"), m_device.Music);
        Assert.Single(new[] { m_device.Stream(0), m_device.Stream(1) }, t => t is not null);

        // played again, the level keeps its music going rather than starting it over
        var handle = m_game.Loop.Scenes.ActiveScene.Handle;
        m_game.LoadScene(SoundTestLevel.Name);
        m_game.RunUntil(() => m_game.Loop.Scenes.ActiveScene.Handle != handle, 10, "the level loaded again");
        Assert.Equal(1, m_device.MusicStarted.Count(m => m == SoundCueLibrary.AreaMusic("grassland")));

        MomentEvent.Trigger(Moment.BossWakes);
        m_game.RunSeconds(1);
        Assert.Equal(SoundCueLibrary.BossMusic, m_device.Music);
        EngineEvent.Trigger(EngineEventTypes.LevelComplete);
        m_game.RunSeconds(0.3);
        // Soon after the switch the earlier track may still be fading out, so the jingle is looked
        // for in both streams.
        var win = new[] { m_device.Stream(0), m_device.Stream(1) }.Single(t => t?.Path == SoundCueLibrary.WinJingle)!.Value;
        Assert.False(win.Loop);
    }

    [Fact]
    public void A_boss_that_wakes_as_the_hero_comes_brings_the_boss_fight_and_its_blows_are_heard()
    {
        m_game.LoadScene("KitTest-boss2");
        // Takes the boss closest to the hero horizontally, the one he meets first on his walk.
        var boss = m_game.Loop.FindObjectsOfType<Tumbleroo.Game.Bosses.BossWake>().MinBy(b => MathF.Abs(b.Transform.Position.X - Hero.Transform.Position.X))!;
        m_game.Input.SetKey(Key.Right, true);
        m_game.RunUntil(() => boss.IsAwake, 600, "the boss to wake");
        var health = boss.GetComponent<Tumbleroo.Game.Bosses.BossHealth>()!;
        // Waking is not enough for the blows that follow: the hero walks on until the boss is on
        // screen, and only then is the key released.
        m_game.RunUntil(() => health.IsOnScreen, 600, "the boss to come on screen");
        m_game.Input.SetKey(Key.Right, false);
        m_game.RunSeconds(1);
        Assert.Equal(SoundCueLibrary.BossMusic, m_device.Music);

        // a blow in the rest after an attack, when its guard is open
        health.OpenGuard();
        health.Damage(1, null, 0f, 0f);
        Assert.Single(Heard, SoundCueLibrary.BossHit);
        health.Kill();
        Assert.Single(Heard, SoundCueLibrary.BossDies);
    }

    [Fact]
    public void The_music_ducks_while_a_popup_is_open_and_holds_while_the_window_is_out_of_focus()
    {
        m_game.Loop.Scenes.Register("Popup scene", _ =>
        {
            // both wait closed until asked, as popups and screens are set up
            foreach (var name in new[] { "Pause popup", "Screen" })
                new GameObject(name).AddComponent<ViewAnimInstant>().FirstAction = new FirstAction { What = FirstAction.ActionType.CloseInstant };
        });
        m_game.LoadScene(MusicDirector.HomeScene);
        m_game.LoadScene("Popup scene");
        m_game.RunSeconds(1.5);
        // Both views have closed themselves by now, so the search has to include inactive objects.
        var views = m_game.Loop.FindObjectsOfType<ViewAnim>(includeInactive: true);
        var (popup, screen) = (views.Single(v => v.Name == "Pause popup"), views.Single(v => v.Name == "Screen"));
        float Volume() => m_device.Stream(0)!.Value.Volume;
        Assert.Equal(1f, Volume(), 3);

        // The two views are built alike except for their names, yet opening the screen must leave
        // the music at full volume while the popup ducks it.
        screen.OpenInstant();
        m_game.RunSeconds(0.5);
        Assert.Equal(1f, Volume(), 3);
        popup.OpenInstant();
        m_game.RunSeconds(0.5);
        Assert.Equal(m_game.Loop.Audio.DuckedLevel, Volume(), 3);
        popup.CloseInstant();
        m_game.RunSeconds(0.5);
        Assert.Equal(1f, Volume(), 3);

        // No frame is run between these calls and the checks, so the device must be paused and
        // resumed at once.
        m_game.Loop.RaiseApplicationPause(true);
        Assert.True(m_device.Paused);
        m_game.Loop.RaiseApplicationPause(false);
        Assert.False(m_device.Paused);
    }

    [Theory]
    [InlineData(Tumbleroo.Game.Shop.ShopView.ViewName)]
    [InlineData(Tumbleroo.Game.Settings.SettingsView.ViewName)]
    [InlineData(global::UI.PopupRate.PopupRateManager.ViewName)]
    public void A_view_opened_by_name_ducks_the_music_until_it_closes_also_over_a_paused_level(string name)
    {
        m_game.LoadScene(MusicDirector.HomeScene);
        m_game.RunSeconds(1.5);
        float Volume() => Track(SoundCueLibrary.HomeMusic).Volume;
        Assert.Equal(1f, Volume(), 3);
        ViewResources.Instance.OpenViewForce(name);
        m_game.RunSeconds(1);
        Assert.Equal(m_game.Loop.Audio.DuckedLevel, Volume(), 3);
        ViewResources.Instance.CloseView(name);
        m_game.RunSeconds(1);
        Assert.Equal(1f, Volume(), 3);

        // in a level the view is built again in the new scene; over the pause popup the music stays down until both are closed
        m_game.LoadScene(SoundTestLevel.Name);
        m_game.RunSeconds(1.5);
        var area = SoundCueLibrary.AreaMusic("grassland");
        var controller = m_game.Loop.FindObjectOfType<CampaignModeManager>()!;
        // The order matters: the level is paused first and the view opened over it, so closing the
        // view leaves one popup open and the music must stay ducked until Resume.
        controller.ButtonPause_OnClick();
        ViewResources.Instance.OpenViewForce(name);
        m_game.RunSeconds(1);
        Assert.Equal(m_game.Loop.Audio.DuckedLevel, Track(area).Volume, 3);
        ViewResources.Instance.CloseView(name);
        m_game.RunSeconds(1);
        Assert.Equal(m_game.Loop.Audio.DuckedLevel, Track(area).Volume, 3);
        controller.popupPause!.ButtonResume_OnClick();
        m_game.RunSeconds(1);
        Assert.Equal(1f, Track(area).Volume, 3);
    }

    [Fact]
    public void The_volumes_are_kept_for_the_next_start()
    {
        Engine.Audio.Audio.MasterVolume = 0.8f;
        Engine.Audio.Audio.MusicVolume = 0.3f;
        Engine.Audio.Audio.SoundVolume = 0.6f;
        // Restart hands back a new harness with its own loop, so the recorder has to be attached
        // again before any music is checked.
        m_game = m_game.Restart();
        Attach();
        Assert.Equal((0.8f, 0.3f, 0.6f), (Engine.Audio.Audio.MasterVolume, Engine.Audio.Audio.MusicVolume, Engine.Audio.Audio.SoundVolume));

        m_game.LoadScene(MusicDirector.HomeScene);
        m_game.RunSeconds(1.5);
        // Music reaches the device at master times music volume, 0.8 × 0.3 = 0.24; the sound
        // volume of 0.6 has no part in it.
        Assert.Equal(0.8f * 0.3f, m_device.Stream(0)!.Value.Volume, 3);
    }

    [Fact]
    public void Ten_coins_in_one_frame_ring_at_most_twice()
    {
        var coin = new GameObject("Coin").AddComponent<GorvikCoin>();
        // No frame passes between the ten pick-ups, so the per-frame limit applies to them
        // together. With a limit of 2, two are heard here, and the one after the next frame makes
        // three.
        for (var i = 0; i < 10; i++) PickableItemEvent.Trigger(coin, coin.GameObject);
        Assert.Equal(m_game.Loop.Audio.MaxRepeatsPerFrame, Heard.Count(s => s == SoundCueLibrary.Coin));
        m_game.RunFrames(1);
        PickableItemEvent.Trigger(coin, coin.GameObject);
        Assert.Equal(m_game.Loop.Audio.MaxRepeatsPerFrame + 1, Heard.Count(s => s == SoundCueLibrary.Coin));
    }

    [Fact]
    public void A_purchase_that_went_through_rings_and_one_that_failed_does_not()
    {
        // The failed purchase comes first, while the list holds no purchase sound; the later
        // success then accounts for the single one.
        Nexby.Core.EventDispatcher.PostToSceneAndPersistent(Nexby.IAPSystem.IapEventId.OnAfterPurchase, new Nexby.IAPSystem.AfterPurchaseInfo { success = false });
        Assert.DoesNotContain(SoundCueLibrary.Purchase, Heard);
        Nexby.Core.EventDispatcher.PostToSceneAndPersistent(Nexby.IAPSystem.IapEventId.OnAfterPurchase, new Nexby.IAPSystem.AfterPurchaseInfo { success = true });
        Assert.Single(Heard, SoundCueLibrary.Purchase);
    }

    [Fact]
    public void A_toast_pops_up_with_its_note()
    {
        ToastMultiple.Show("Saved");
        Assert.Single(Heard, SoundCueLibrary.Toast);
    }

    /// <summary>
    /// Finds a track by path in either stream, so callers need not know which one the fade left it
    /// in. If the path is in neither, the failure names what both hold; the same path in both makes
    /// SingleOrDefault throw.
    /// </summary>
    private RecordingAudioBackend.Track Track(string path) =>
        new[] { m_device.Stream(0), m_device.Stream(1) }.SingleOrDefault(t => t?.Path == path)
        ?? throw m_game.Failure($"'{path}' is not playing; the streams hold {m_device.Stream(0)?.Path} and {m_device.Stream(1)?.Path}");

    /// <summary>
    /// Each search begins just after the previous match, so other sounds may lie in between but the
    /// order must hold: with a, b, c heard, "a, c" passes and "c, a" fails. A sound expected twice
    /// must be heard twice.
    /// </summary>
    private void AssertHeardInOrder(params string[] expected)
    {
        var heard = Heard;
        var at = 0;
        foreach (var sound in expected)
        {
            var found = heard.IndexOf(sound, at);
            Assert.True(found >= 0, $"'{sound}' was not heard after the sounds before it; heard: {string.Join(", ", heard)}");
            at = found + 1;
        }
    }

    /// <summary>
    /// Expects the caller to be holding Right. Space is held for 20 frames, which also gets the
    /// hero off the ground before the wait for landing begins; otherwise that wait could end at
    /// once.
    /// </summary>
    private void JumpAt(float x)
    {
        m_game.RunUntil(() => Hero.Transform.Position.X >= x, 300, $"the hero at x {x}");
        m_game.Input.SetKey(Key.Space, true);
        m_game.RunFrames(20);
        m_game.Input.SetKey(Key.Space, false);
        m_game.RunUntil(() => Hero.Controller!.State.IsGrounded, 120, "the hero back on the ground");
    }

    // a short hop onto the walker just ahead, as a player times it
    private void StompTheWalker()
    {
        // The leftmost stompable is the first on the hero's way.
        var walker = m_game.Loop.FindObjectsOfType<Stompable>().MinBy(s => s.Transform.Position.X)!;
        // Holds the frame in which Space was pressed, or -1 when no hop is under way.
        var tapped = -1;
        for (var frame = 0; frame < 600 && walker.CanBeStomped; frame++)
        {
            var ahead = walker.Transform.Position.X - Hero.Transform.Position.X;
            // Presses only from the ground with the walker 16 to 40 pixels ahead. Pressed in frame
            // 100, the key is released in frame 101 to keep the hop short; if the hero is grounded
            // again from frame 102 on and the walker still stands, the hop missed and the next one
            // may be tried.
            if (tapped < 0 && Hero.Controller!.State.IsGrounded && ahead is > 16f and < 40f)
            {
                m_game.Input.SetKey(Key.Space, true);
                tapped = frame;
            }
            else if (tapped >= 0 && frame - tapped == 1) m_game.Input.SetKey(Key.Space, false);
            else if (tapped >= 0 && Hero.Controller!.State.IsGrounded && frame - tapped > 1) tapped = -1;
            m_game.RunFrames(1);
        }
        // The loop also ends after 600 frames without a hit, so this check tells a stomp from
        // running out of time.
        Assert.False(walker.CanBeStomped, "the walker was not stomped");
    }
}
