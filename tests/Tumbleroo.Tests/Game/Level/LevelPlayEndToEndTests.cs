/*
 * Drives whole stretches of play and checks that what the player earned survives them. Tap presses
 * keys on the scripted device, and the UI focus decides which button Enter reaches, so the tests
 * check the focus before they press. Restart closes the game and opens it on the same data folder,
 * which proves that a value came from the save and not from memory. After a restart the new
 * fixture has to replace both the local and the field, since the old game is gone.
 */
using DataSystem.Level;
using Engine.Input;
using Engine.Logging;
using Engine.Timing;
using Engine.UI;
using Nexby.AdsSystem.Base;
using PlatformerKit.Persistence;
using Tumbleroo.Game.Level;
using Tumbleroo.Game.Progress;
using Tumbleroo.Scripts.UI;

namespace Tumbleroo.Tests.Game.Level;

/// <summary>
/// the fixture level played as a player plays it, through the game as the desktop puts it together,
/// the guest logged in to a real encrypted save in a private data folder, with the keyboard only.
/// </summary>
public sealed class LevelPlayEndToEndTests : IDisposable
{
    private LevelFixture? m_level;

    /// <summary>
    /// Closes the fixture stored last, which after a restart is the new game.
    /// </summary>
    public void Dispose() => m_level?.Dispose();

    // a key held for a few frames, as a finger presses it, once the popup has had time to open
    private static void Tap(LevelFixture level, Key key)
    {
        level.Game.RunFrames(20);
        level.Input.SetKey(key, true);
        level.Game.RunFrames(3);
        // The release and the frames after it let the next Tap count as a fresh press.
        level.Input.SetKey(key, false);
        level.Game.RunFrames(3);
    }

    [Fact]
    public void Played_to_the_finish_the_win_shows_this_runs_stars_next_goes_on_and_a_restart_finds_the_records()
    {
        var level = m_level = LevelFixture.Start(LevelFixture.Map(), "Level_3", "Level_4");
        level.RunToFinish();
        var win = level.Popups.Win;
        Assert.True(win.IsShown);
        // Long enough for both stars of the run to light one after the other.
        level.RunSeconds(1.5);
        Assert.Equal((2, 2), (win.starController!.ea, win.starController.Shown));

        // Enter presses the focused "next"; a player at level 1 of the campaign sees no interstitial yet
        Assert.Same(win.buttonNextLevel, UIFocus.Current.Focused);
        Tap(level, Key.Enter);
        level.Game.WaitForScene("Level_4");
        level.Game.RunFrames(30);
        Assert.Equal((LevelState.Playing, 1f), (level.Controller.State, Time.TimeScale));
        Assert.Equal(0, level.Adverts.Count(AdsType.Interstitial));
        level.Game.AssertNoProblems();

        // the game started again in the same folder reads it all back
        level = m_level = level.Restart("Level_3", "Level_4");
        var record = LevelDI.GetLevelData(3)!;
        Assert.Equal([0, 1], record.listStarReached.Order());
        Assert.Equal((1000, true), (record.highScore, record.complete));
        // GetLevelLockState gives true for an open level. The win on level 3 opened level 4; level
        // 4 was entered but not finished, so level 5 stays shut.
        Assert.True(LevelDI.GetLevelLockState(4));
        Assert.False(LevelDI.GetLevelLockState(5));
        var progress = SaveLoadManager.Load<GorvikProgress>(GorvikProgressManager._saveFileName, GorvikProgressManager._saveFolderName)!;
        // Single also fails if the scene was entered twice.
        Assert.True(progress.Scenes.Single(s => s.SceneName == "Level_4").LevelUnlocked);

        // and the level shows this run's stars lit from the start, and has them no more to pick
        var gui = level.Find<Tumbleroo.Game.Hud.GorvikGUIManager>();
        Assert.Equal([gui.StarOnColor, gui.StarOnColor, gui.StarOffColor], gui.StarHub.Select(s => s!.Sprite));
    }

    /// <summary>
    /// The map sets no revival limit, so the default of three applies. Each of the first three
    /// deaths brings an offer and costs a rewarded advert; the fourth goes straight to the lose
    /// popup.
    /// </summary>
    [Fact]
    public void Three_revivals_taken_with_Enter_and_the_fourth_death_ends_on_the_lose_popup_whose_retry_starts_again()
    {
        var level = m_level = LevelFixture.Start(LevelFixture.Map(), "Level_3");
        for (var death = 0; death < 3; death++)
        {
            level.DieToOffer();
            level.RunSeconds(LevelPopup.SettleSeconds + 0.1);   // a popup that opened by itself takes the keys once they rest
            Assert.Same(level.Popups.Revival.buttonRevival, UIFocus.Current.Focused);
            Tap(level, Key.Enter);
            Assert.Equal((LevelState.Playing, false), (level.Controller.State, level.Hero.IsDead));
            level.Game.RunFrames(60);
        }
        Assert.Equal(3, level.Adverts.Count(AdsType.Rewarded));

        // Kill rather than DieToOffer, which would wait for an offer that no longer comes.
        level.Kill();
        level.Game.RunFrames(2);
        Assert.True(level.Popups.Lose.IsShown);
        Assert.Equal(0f, Time.TimeScale);
        level.RunSeconds(LevelPopup.SettleSeconds + 0.1);

        Tap(level, Key.Enter);
        // A revival count of zero tells the new level from the one just lost, which had used
        // three. The pattern also lets the wait pass over frames with no controller in the scene.
        level.Game.RunUntil(() => level.Loop.FindObjectOfType<CampaignModeManager>() is { State: LevelState.Playing, numberRevivaled: 0 } && Time.TimeScale == 1f, 600, "the level to start again");
        level.Game.AssertNoProblems();
    }

    /// <summary>
    /// Two ways to leave a level without winning it; neither may lose the coin bullets picked up so
    /// far.
    /// </summary>
    [Theory]
    [InlineData("retry")]
    [InlineData("window closed")]
    public void The_coin_bullets_of_a_run_are_kept_whether_the_level_is_retried_or_the_window_closed_mid_level(string how)
    {
        var level = m_level = LevelFixture.Start(LevelFixture.Map(), "Level_3");
        // Picked by name, as the scene may hold more than one inventory.
        var pocket = level.Loop.FindObjectsOfType<PlatformerKit.Inventory.Inventory>().Single(i => i.InventoryName == Tumbleroo.Game.Hero.HeroEntities.InventoryName);
        // Put into the running level's inventory, not into the save. The count of 25 read from the
        // saved pocket at the end shows that leaving the level carried them over.
        pocket.AddItem(Tumbleroo.Game.Hero.HeroEntities.CoinBullet(), 25);
        if (how == "retry")
        {
            level.Popups.Pause.ButtonReplay_OnClick();
            level.Game.RunUntil(() => level.Loop.FindObjectOfType<CampaignModeManager>() is { State: LevelState.Playing } && Time.TimeScale == 1f, 600, "the level to start again");
        }
        else level = m_level = level.Restart("Level_3");
        Assert.Equal(25, Tumbleroo.Game.Hero.SavedCoinPocket.Count());
        level.Game.AssertNoProblems();
    }

    /// <summary>
    /// Runs two games one after the other on the same folder: the first logs the guest in and saves
    /// 40 coin bullets, the second opens straight on a level and must find them.
    /// </summary>
    [Fact]
    public void A_campaign_level_opened_by_name_plays_with_the_player_s_save()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"tumbleroo-direct-{Guid.NewGuid():N}");
        try
        {
            // The block closes the first game before the second opens the same folder.
            using (var first = GameRun.Start(dataFolder: folder))
            {
                Assert.True(Nexby.SaveGameSystem.SaveGame.LoginWithAutoPassword(Tumbleroo.Game.Boot.GuestLogin.UserId, true));
                Tumbleroo.Game.Hero.SavedCoinPocket.Add(40);
            }
            using var game = GameRun.Start("Level_1", folder);
            game.RunFrames(5);
            // The test makes no login call in this game, so opening the level by name has to have
            // done it.
            Assert.True(Nexby.SaveGameSystem.SaveGame.IsLoggedIn());
            var pocket = game.Loop.FindObjectsOfType<PlatformerKit.Inventory.Inventory>().Single(i => i.InventoryName == Tumbleroo.Game.Hero.HeroEntities.InventoryName);
            Assert.Equal(40, pocket.GetQuantity(Tumbleroo.Game.Hero.HeroEntities.CoinBulletsId));
            LevelDI.CollectStar(1, 0);   // the records are the player's
            Assert.Contains(0, LevelDI.GetListStarReached(1));
            game.AssertNoProblems();
        }
        finally
        {
            // The second game is declared inside the try, so it is closed before this deletes its
            // folder. The check covers a start that failed before the folder was made.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_clock_runs_out_Enter_takes_the_extra_time_and_the_clock_starts_again_at_half_the_limit()
    {
        var level = m_level = LevelFixture.Start(LevelFixture.Map(timeLimit: 8), "Level_3");
        // Ten seconds' worth of frames for a limit of eight.
        level.Game.RunUntil(() => level.Controller.State == LevelState.TimeOutOffer, 10 * 60, "the time-out offer");
        Assert.Equal("00:00", level.Timer.textTime!.Value);

        level.RunSeconds(LevelPopup.SettleSeconds + 0.1);
        Tap(level, Key.Enter);
        Assert.Equal(LevelState.Playing, level.Controller.State);
        // Half of the 8 second limit is 4, and two seconds later the clock reads 00:02.
        Assert.Equal("00:04", level.Timer.textTime.Value);
        level.RunSeconds(2);
        Assert.Equal("00:02", level.Timer.textTime.Value);

        // the second time the clock runs out there is no offer
        level.Game.RunUntil(() => level.Controller.State == LevelState.Lost, 4 * 60, "the lose popup");
        // The map leaves the number of extra times at its default, which the first offer used up,
        // so the state goes to Lost without the time-out popup.
        Assert.False(level.Popups.TimeOut.IsShown);
        Assert.Equal(1, level.Game.Log.Count(LogLevel.Info, "Lose level"));
    }

    [Fact]
    public void In_the_pause_popup_the_arrows_move_the_focus_and_Enter_on_retry_starts_the_level_again()
    {
        var level = m_level = LevelFixture.Start(LevelFixture.Map(), "Level_3");
        Tap(level, Key.Escape);
        var pause = level.Popups.Pause;
        Assert.Same(pause.buttonResume, UIFocus.Current.Focused);

        Tap(level, Key.Down);
        // Down may land on either of the two lower buttons. From the main menu button, Left leads
        // to retry, so both ways end on the same focus.
        Assert.Contains(UIFocus.Current.Focused, new IFocusable?[] { pause.buttonReplay, pause.buttonReturnToMainMenu });
        if (UIFocus.Current.Focused != pause.buttonReplay) Tap(level, Key.Left);
        Assert.Same(pause.buttonReplay, UIFocus.Current.Focused);
        Tap(level, Key.Enter);

        // The log line shows that the restart was really asked for; the time scale and the state
        // then show that the level is running again. The controller can be null while the scene
        // changes.
        level.Game.RunUntil(() => level.Game.Log.Count(LogLevel.Info, "restart level") == 1 && Time.TimeScale == 1f && level.Loop.FindObjectOfType<CampaignModeManager>()?.State == LevelState.Playing, 600, "the level to start again");
        level.Game.AssertNoProblems();
    }
}
