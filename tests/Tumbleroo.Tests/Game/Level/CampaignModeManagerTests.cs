/*
 * Plays a small fixture level and drives its controller through death, time-out, pause and replay,
 * comparing the controller's state with the popups, the time scale and the log. Each test starts
 * one level through Play, brings about an event with keys, button handlers or the fixture's
 * helpers, and runs frames so the game can react before the asserts. Popups that stop the level
 * set the time scale to 0, while their own countdowns go on. Adverts are answered by the fixture,
 * which also records which kinds were shown.
 */
using DataSystem.Level;
using Engine.Input;
using Engine.Logging;
using Engine.Timing;
using Nexby.AdsSystem.Base;
using PlatformerKit.Levels;
using Tumbleroo.Game.Level;
using Tumbleroo.Scripts.UI;

namespace Tumbleroo.Tests.Game.Level;

/// <summary>one run of the fixture level as the controller sees it: deaths and revivals, the clock, pause, and the popups over a still level.</summary>
public sealed class CampaignModeManagerTests : IDisposable
{
    private LevelFixture? m_level;

    /// <summary>
    /// Keeps the fixture in the field so that Dispose can end it. Call it once per test: a second
    /// call would overwrite the first fixture, which would then not be disposed.
    /// </summary>
    private LevelFixture Play(string map, string scene = "Level_3") => m_level = LevelFixture.Start(map, scene);

    public void Dispose() => m_level?.Dispose();

    [Fact]
    public void Three_revivals_are_offered_and_the_fourth_death_ends_on_the_lose_popup_with_the_level_standing_still()
    {
        var level = Play(LevelFixture.Map());
        // Each round must end in play with the revival count equal to the number of deaths so far,
        // so the third leaves the count at 3 and no offer for the next death.
        for (var death = 1; death <= 3; death++)
        {
            level.DieToOffer();
            Assert.True(level.Popups.Revival.IsShown);
            Assert.Equal(0f, Time.TimeScale);
            level.Popups.Revival.ButtonRevival_OnClick();
            level.Game.RunFrames(2);
            Assert.Equal((LevelState.Playing, death, false), (level.Controller.State, level.Controller.numberRevivaled, level.Hero.IsDead));
        }

        // Kill is used here instead of DieToOffer because this death brings no offer to wait for;
        // one frame is enough to reach the lose popup.
        level.Kill();
        level.Game.RunFrames(1);
        Assert.Equal(LevelState.Lost, level.Controller.State);
        Assert.True(level.Popups.Lose.IsShown);
        Assert.False(level.Popups.Revival.IsShown);
        Assert.Equal((0f, false), (Time.TimeScale, level.Timer.IsRunning));

        // nothing moves behind the popup: no respawn, no clock, no time-out offer, however long it stays
        level.RunSeconds(400);
        Assert.True(level.Hero.IsDead);
        Assert.False(level.Popups.TimeOut.IsShown);
        // A single log entry shows that the loss was handled once, not again during the long wait.
        Assert.Equal(1, level.Game.Log.Count(LogLevel.Info, "Lose level"));
        level.Game.AssertNoProblems();
    }

    [Fact]
    public void An_accepted_revival_is_the_only_respawn_and_the_hero_keeps_his_points_back_at_his_check_point()
    {
        var level = Play(LevelFixture.Map());
        // The start is noted before the run, and the hero then moves well away from it, so that
        // coming back can be told from having stayed.
        var start = level.Hero.Transform.Position;
        level.Input.SetKey(Key.Right, true);
        level.Game.RunUntil(() => level.Hero.Transform.Position.X > 150f, 300, "the hero to run on");
        level.Input.SetKey(Key.Right, false);
        GameManager.Instance.SetPoints(700);
        // Counting begins after the level has started, so only respawns caused by the death and
        // the revival are seen.
        var respawns = 0;
        PlatformerKit.Events.EventBus<PlatformerKit.Events.EngineEvent>.Register(e => respawns += e.EventType == PlatformerKit.Events.EngineEventTypes.Respawn ? 1 : 0);

        level.DieToOffer();
        Assert.Equal("Continue from the start?", level.Popups.Revival.question!.Value);   // no check point passed yet
        level.Popups.Revival.ButtonRevival_OnClick();
        // Five seconds give a respawn left over from the death time to show itself; it would raise
        // the count to 2.
        level.RunSeconds(5);

        Assert.Equal(1, respawns);
        Assert.Equal(start, level.Hero.Transform.Position);
        Assert.Equal(700, GameManager.Instance.Points);
        Assert.Equal(1, level.Game.Log.Count(LogLevel.Info, "Player revive"));
        Assert.False(level.Level.IsRespawnPending);
    }

    [Theory]
    [InlineData(ShowAdsResult.Skipped)]
    [InlineData(ShowAdsResult.Failed)]
    public void An_advert_not_watched_to_the_end_declines_the_revival(ShowAdsResult answer)
    {
        var level = Play(LevelFixture.Map());
        // The answer is set before the button is pressed, since the press is what asks for the
        // advert.
        level.Adverts.Answer = answer;

        level.DieToOffer();
        level.Popups.Revival.ButtonRevival_OnClick();
        // a second press while the answer is out changes nothing
        level.Popups.Revival.ButtonRevival_OnClick();
        level.Game.RunFrames(20);

        Assert.Equal(LevelState.Lost, level.Controller.State);
        // One rewarded advert for two presses shows that the second did not ask again.
        Assert.Equal(1, level.Adverts.Count(AdsType.Rewarded));
        Assert.True(level.Popups.Lose.IsShown);
        Assert.False(level.Popups.Revival.IsShown);
    }

    [Fact]
    public void The_revival_countdown_shows_the_decline_after_a_second_and_declines_by_itself_after_five()
    {
        var level = Play(LevelFixture.Map());
        level.DieToOffer();
        var offer = level.Popups.Revival;
        Assert.Equal("5", offer.textCooldown!.Value);
        Assert.False(offer.noThanks!.ActiveSelf);

        // At 0.9 s the decline is still hidden; at 1.1 s it is there. By then 3.9 s remain, shown
        // rounded up as "4", and the image is filled to 3.9 / 5 = 0.78.
        level.RunSeconds(0.9);
        Assert.False(offer.noThanks.ActiveSelf);
        level.RunSeconds(0.2);
        Assert.True(offer.noThanks.ActiveSelf);
        Assert.Equal("4", offer.textCooldown.Value);
        Assert.InRange(offer.imageCooldown!.FillAmount, 0.75f, 0.8f);

        // This brings the total to 5.6 s, past the end of the countdown, with nothing pressed.
        level.RunSeconds(4.5);
        Assert.Equal(LevelState.Lost, level.Controller.State);
        Assert.Equal(("0", 0f), (offer.textCooldown.Value, offer.imageCooldown.FillAmount));
        Assert.Equal(1, level.Game.Log.Count(LogLevel.Info, "Lose level"));
        Assert.True(level.Popups.Lose.IsShown);
    }

    [Theory]
    // when Down (for "No thanks") goes down, in seconds after the offer opened; its countdown ends at 5
    [InlineData(4.9)]
    [InlineData(5.0)]
    [InlineData(5.1)]
    [InlineData(5.3)]
    public void Keys_meant_for_the_revival_offer_do_not_land_on_the_lose_popup_its_countdown_opened(double downAt)
    {
        var level = Play(LevelFixture.Map());
        level.DieToOffer();
        // Enter goes down 0.35 s after Down. For 4.9 that is 5.25 s and for 5.3 it is 5.65 s, so
        // Enter comes after the countdown's end in each case, while Down falls before, at or after
        // it.
        level.RunSeconds(downAt);
        level.Input.SetKey(Key.Down, true);
        level.RunSeconds(0.1);
        level.Input.SetKey(Key.Down, false);
        level.RunSeconds(0.25);
        level.Input.SetKey(Key.Enter, true);
        level.RunSeconds(0.1);
        level.Input.SetKey(Key.Enter, false);
        level.RunSeconds(0.2);
        // An advert here would mean that the keys had chosen the lose popup's rewarded button, as
        // the same two keys do at the end of the test.
        Assert.Empty(level.Adverts.Shows);
        Assert.Equal(LevelState.Lost, level.Controller.State);

        // once the keys have rested, they are the popup's
        level.RunSeconds(LevelPopup.SettleSeconds + 0.1);
        level.Press(Key.Down);
        level.Press(Key.Enter);
        Assert.Equal([AdsType.Rewarded], level.Adverts.Shows);
        level.Game.AssertNoProblems();
    }

    [Fact]
    public void The_clock_runs_out_one_second_after_zero_the_extra_time_is_half_the_limit_and_the_second_time_out_loses()
    {
        // With a limit of 6 s the clock reads zero at 6.5 s but play goes on; at 7.1 s the extra
        // second is over and the offer opens.
        var level = Play(LevelFixture.Map(timeLimit: 6));
        Assert.Equal("00:06", level.Timer.textTime!.Value);
        level.RunSeconds(6.5);
        Assert.Equal(("00:00", LevelState.Playing), (level.Timer.textTime.Value, level.Controller.State));
        level.RunSeconds(0.6);
        Assert.Equal(LevelState.TimeOutOffer, level.Controller.State);
        Assert.Equal(0f, Time.TimeScale);

        level.Popups.TimeOut.ButtonRevival_OnClick();
        level.Game.RunFrames(2);
        Assert.Equal((LevelState.Playing, 1, "00:03"), (level.Controller.State, level.Controller.numberTimeAdded, level.Timer.textTime.Value));

        // The added time is 6 / 2 = 3 s, and with the second after zero it ends at about 4 s, so
        // 4.2 s is just enough. This time the level is lost without an offer.
        level.RunSeconds(4.2);
        Assert.Equal(LevelState.Lost, level.Controller.State);
        Assert.False(level.Popups.TimeOut.IsShown);
        Assert.True(level.Popups.Lose.IsShown);
    }

    [Fact]
    public void Escape_P_and_Start_pause_and_resume_and_a_window_that_loses_focus_pauses()
    {
        var level = Play(LevelFixture.Map());
        level.Press(Key.Escape);
        Assert.Equal((LevelState.Paused, 0f), (level.Controller.State, Time.TimeScale));
        Assert.True(level.Popups.Pause.IsShown);
        // Escape is also the popup's back: it resumes, and the same press does not pause again
        level.Press(Key.Escape);
        Assert.Equal((LevelState.Playing, 1f), (level.Controller.State, Time.TimeScale));

        level.Press(Key.P);
        Assert.Equal(LevelState.Paused, level.Controller.State);
        level.Game.RunFrames(10);
        level.Press(Key.P);
        Assert.Equal((LevelState.Playing, 1f), (level.Controller.State, Time.TimeScale));
        level.Game.RunFrames(30);

        // The gamepad is connected a frame before its button goes down. Buttons stay down until
        // they are released, so each press is undone by hand before the next step.
        level.Input.SetGamepadConnected(0, true);
        level.Game.RunFrames(1);
        level.Input.SetButton(0, GamepadButton.Start, true);
        level.Game.RunFrames(1);
        Assert.Equal(LevelState.Paused, level.Controller.State);
        level.Input.SetButton(0, GamepadButton.Start, false);
        level.Game.RunFrames(5);
        level.Input.SetButton(0, GamepadButton.FaceRight, true);
        level.Game.RunFrames(1);
        Assert.Equal(LevelState.Playing, level.Controller.State);
        level.Input.SetButton(0, GamepadButton.FaceRight, false);
        level.Game.RunFrames(30);

        // The pause is asserted without running a frame, so it must happen within the call itself.
        level.Loop.RaiseApplicationPause(true);
        Assert.Equal(LevelState.Paused, level.Controller.State);
        level.Game.AssertNoProblems();
    }

    [Fact]
    public void The_pause_never_opens_over_another_popup()
    {
        var level = Play(LevelFixture.Map());
        level.DieToOffer();
        // Three ways to pause are tried over the offer: the key, the HUD button's handler and the
        // lost focus. The state must stay RevivalOffer, so Escape does not decline the offer
        // either.
        level.Press(Key.Escape);
        level.Controller.ButtonPause_OnClick();
        level.Loop.RaiseApplicationPause(true);
        Assert.False(level.Popups.Pause.IsShown);
        Assert.Equal(LevelState.RevivalOffer, level.Controller.State);

        // Declining leads to the lose popup, where the pause button must again do nothing and time
        // must stay stopped.
        level.Popups.Revival.ButtonNoThanks_OnClick();
        level.Controller.ButtonPause_OnClick();
        Assert.False(level.Popups.Pause.IsShown);
        Assert.Equal((LevelState.Lost, 0f), (level.Controller.State, Time.TimeScale));
    }

    [Fact]
    public void Replaying_starts_the_counters_and_the_points_again()
    {
        var level = Play(LevelFixture.Map());
        // A revival and 300 points give the counters something to lose; otherwise zeros after the
        // replay would prove nothing.
        level.DieToOffer();
        level.Popups.Revival.ButtonRevival_OnClick();
        level.Game.RunFrames(2);
        GameManager.Instance.SetPoints(300);
        level.Controller.ButtonPause_OnClick();

        level.Popups.Pause.ButtonReplay_OnClick();
        // The old controller has a revival count of 1, so the pattern cannot match it; it also
        // fails on null, which covers the time when no controller is found.
        level.Game.RunUntil(() => level.Loop.FindObjectOfType<CampaignModeManager>() is { numberRevivaled: 0 }, 600, "the level to start again");
        level.Game.RunFrames(2);

        Assert.Equal((0, 0, 0), (level.Controller.numberRevivaled, level.Controller.numberTimeAdded, GameManager.Instance.Points));
        Assert.Equal((1f, LevelState.Playing), (Time.TimeScale, level.Controller.State));
        Assert.Equal(1, level.Game.Log.Count(LogLevel.Info, "restart level"));
    }

    [Fact]
    public void A_revival_after_a_check_point_says_so_and_brings_the_hero_back_there()
    {
        var level = Play(LevelFixture.Map());
        // The check point is built by hand and set as current directly, so the hero need not walk
        // to it. It takes his height, and x = 200 sets it apart from the start.
        var point = new Engine.Objects.GameObject("Check Point");
        point.Transform.Position = new System.Numerics.Vector2(200, level.Hero.Transform.Position.Y);
        level.Level.SetCurrentCheckPoint(point.AddComponent<PlatformerKit.Levels.CheckPoint>());
        level.DieToOffer();
        Assert.Equal("Continue from the last check point?", level.Popups.Revival.question!.Value);
        level.Popups.Revival.ButtonRevival_OnClick();
        level.Game.RunFrames(2);
        // The last argument is a tolerance: up to one unit away from the check point is accepted.
        Assert.Equal(200f, level.Hero.Transform.Position.X, 1f);
    }

    [Fact]
    public void A_revival_in_a_level_without_a_check_point_brings_the_hero_back_at_its_start()
    {
        var level = Play(LevelFixture.Map());
        var start = level.Hero.Transform.Position;
        // The level begins with a current check point, so its object is destroyed to reach the
        // case without one. The hero then runs on, so the return to the start is a real move.
        Engine.Objects.GameObject.Destroy(level.Level.CurrentCheckPoint!.GameObject);
        level.Input.SetKey(Key.Right, true);
        level.Game.RunUntil(() => level.Hero.Transform.Position.X > 120f, 300, "the hero to run on");
        level.Input.SetKey(Key.Right, false);

        level.DieToOffer();
        level.Popups.Revival.ButtonRevival_OnClick();
        level.Game.RunFrames(2);

        Assert.Equal((start, false), (level.Hero.Transform.Position, level.Hero.IsDead));
        level.Game.AssertNoProblems();
    }

    [Fact]
    public void The_HUDs_pause_and_fire_buttons_take_the_mouse()
    {
        var level = Play(LevelFixture.Map());
        var inventory = level.Find<PlatformerKit.Inventory.Inventory>();
        // Bullets go into the inventory first, and two frames let the HUD take notice before its
        // fire button is used.
        inventory.AddItem(Tumbleroo.Game.Hero.HeroEntities.CoinBullet(), 40);
        level.Game.RunFrames(2);
        var fire = level.Find<Tumbleroo.Game.Hud.GorvikFireButtonDisplay>().button!;

        Click(level, fire.GetComponent<Engine.UI.UIRect>()!.WorldRect.Center);
        level.Game.RunFrames(2);
        // Exactly one projectile must exist, so a full click of press and release fires a single
        // shot.
        Assert.Single(level.Loop.FindObjectsOfType<PlatformerKit.Weapons.Projectile>());

        Click(level, level.Controller.buttonPause!.GetComponent<Engine.UI.UIRect>()!.WorldRect.Center);
        Assert.Equal(LevelState.Paused, level.Controller.State);
    }

    /// <summary>
    /// Moves, presses and releases the pointer with a frame after each step, because input is read
    /// per frame: a press and release set within the same frame would leave no change to see. The
    /// position must be in the coordinates of WorldRect, and the pointer stays there afterwards.
    /// </summary>
    private static void Click(LevelFixture level, System.Numerics.Vector2 at)
    {
        level.Input.SetPointer(at);
        level.Game.RunFrames(1);
        level.Input.SetPointerDown(true);
        level.Game.RunFrames(1);
        level.Input.SetPointerDown(false);
        level.Game.RunFrames(1);
    }
}
