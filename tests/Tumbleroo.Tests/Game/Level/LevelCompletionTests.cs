/*
 * Plays a small fixture level to its finish in a running game and checks what the win leaves
 * behind. A test starts the game through Play, seeds records through the static LevelDI where it
 * needs a history, then wins with RunToFinish or by activating the finish itself. The results are
 * read from LevelDI, the saved progress file, the log, the adverts and the popups. Seeding has to
 * come before the win, because the win popup, the next button and the rating prompt act on the
 * records as they stand then.
 */
using DataSystem.Level;
using DataSystem.RateGame;
using Engine.Logging;
using Engine.Timing;
using Nexby.AdsSystem.Base;
using PlatformerKit.Levels;
using PlatformerKit.Persistence;
using Tumbleroo.Game.Hud;
using Tumbleroo.Game.Level;
using Tumbleroo.Game.Progress;
using Tumbleroo.Scripts.UI;

namespace Tumbleroo.Tests.Game.Level;

/// <summary>the fixture level run to its finish: what the records keep, what the win popup shows, and where "next" leads.</summary>
public sealed class LevelCompletionTests : IDisposable
{
    /// <summary>
    /// Null until Play has returned: the FormatTime theory starts no level, and a start that throws
    /// leaves nothing here to close.
    /// </summary>
    private LevelFixture? m_level;

    /// <summary>
    /// Keeps the fixture in the field so that Dispose closes the game even when an assertion fails.
    /// The first scene is loaded; further names are registered so that "next" has a scene to go to.
    /// </summary>
    private LevelFixture Play(params string[] scenes) => m_level = LevelFixture.Start(LevelFixture.Map(), scenes);

    public void Dispose() => m_level?.Dispose();

    [Fact]
    public void The_finish_records_this_runs_stars_the_score_the_completion_and_unlocks_the_next_level()
    {
        var level = Play("Level_3");
        var gui = level.Find<GorvikGUIManager>();
        level.RunToFinish();
        // Holds the number of "Win level" log lines, not a score; one line shows that the win ran
        // a single time.
        var points = level.Game.Log.Count(LogLevel.Info, "Win level");

        Assert.Equal(1, points);
        // The stars with ids 0 and 1 lie on the hero's way along the ground, while id 2 hangs near
        // the top of the map, out of reach. Sorting keeps the check free of the order they were
        // picked in.
        Assert.Equal([0, 1], LevelDI.GetListStarReached(3).Order());
        var record = LevelDI.GetLevelData(3)!;
        Assert.True(record.complete);
        Assert.Equal(1000, record.highScore);
        Assert.NotNull(LevelDI.GetLevelData(4));
        // The score now stands in the record as 1000, while the running points are back at zero.
        Assert.Equal(0, GameManager.Instance.Points);
        Assert.Equal((0f, false), (Time.TimeScale, level.Timer.IsRunning));
        Assert.Equal([true, true, false], gui.starsAte);

        // the popup lights the two stars one after the other
        var win = level.Popups.Win;
        Assert.True(win.IsShown);
        Assert.Equal(2, win.starController!.ea);
        // The time scale was 0 just above, so the stars have to light on time that ignores it.
        // Three delays and a little more leave room for both.
        level.RunSeconds(win.starController.delay * 3 + 0.1);
        Assert.Equal(2, win.starController.Shown);
        Assert.Equal(2, level.Game.Log.Count(LogLevel.Info, "Show Star "));

        // and the kit-style progress record keeps the completion and the unlock
        var progress = SaveLoadManager.Load<GorvikProgress>(GorvikProgressManager._saveFileName, GorvikProgressManager._saveFolderName)!;
        // Keyed by scene name, so a scene entered twice in the progress file would throw here.
        var entries = progress.Scenes.ToDictionary(s => s.SceneName);
        Assert.Equal((true, true), (entries["Level_3"].LevelComplete, entries["Level_4"].LevelUnlocked));
        Assert.Equal([true, true, false], entries["Level_3"].CollectedStars);
        level.Game.AssertNoProblems();
    }

    [Fact]
    public void A_star_of_an_earlier_run_shows_lit_from_the_start_and_counts_in_the_two_stars_animated()
    {
        var level = Play("Level_3");
        // The star goes into the record first and the scene is loaded again after it, because the
        // HUD has to find it there as the level starts.
        LevelDI.CollectStar(3, 1);
        level.Game.LoadScene("Level_3");
        level.Game.RunFrames(2);
        var gui = level.Find<GorvikGUIManager>();
        Assert.Equal(gui.StarOnColor, gui.StarHub[1]!.Sprite);
        Assert.Equal(gui.StarOffColor, gui.StarHub[0]!.Sprite);

        level.RunToFinish();

        // One star from the seeded record (id 1) and one new from this run (id 0) make the two; id
        // 2 stays unlit.
        Assert.Equal(2, level.Popups.Win.starController!.ea);
        Assert.Equal(gui.StarOnColor, gui.StarHub[0]!.Sprite);
        Assert.Equal(gui.StarOffColor, gui.StarHub[2]!.Sprite);
    }

    /// <summary>
    /// Winning level 3 unlocks level 4, which both rows already have, so the highest unlocked level
    /// stays at 4 or 5. The advert starts between these two values.
    /// </summary>
    [Theory]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    public void Next_asks_for_an_interstitial_only_once_the_player_is_far_enough_and_then_loads_the_next_level(int unlockedUpTo, int interstitials)
    {
        var level = Play("Level_3", "Level_4");
        for (var i = 1; i <= unlockedUpTo; i++) LevelDI.GetLevelDataForce(i);
        level.RunToFinish();

        // The second press comes before the next scene has loaded and must do nothing: one "go to
        // next level" line is expected, and no second interstitial.
        level.Popups.Win.ButtonNextLevel_OnClick();
        level.Popups.Win.ButtonNextLevel_OnClick();
        level.Game.WaitForScene("Level_4");
        level.Game.RunFrames(2);

        Assert.Equal(interstitials, level.Adverts.Count(AdsType.Interstitial));
        Assert.Equal((LevelState.Playing, 1f), (level.Controller.State, Time.TimeScale));
        Assert.Equal(1, level.Game.Log.Count(LogLevel.Info, "go to next level"));
    }

    [Fact]
    public void After_the_last_level_next_leads_to_the_ending_with_the_campaigns_totals_then_home_and_no_level_81_is_made()
    {
        var level = Play("Level_80");
        // Gives all 80 levels a record, so the totals are taken over a whole campaign.
        for (var i = 1; i <= 80; i++) LevelDI.GetLevelDataForce(i);
        // Three stars and 1200 + 300 = 1500 points are seeded on levels 3 and 40. What the run on
        // level 80 adds is read from its own record below, so the expected sums don't depend on
        // how that run went.
        LevelDI.CollectStar(3, 0);
        LevelDI.CollectStar(3, 2);
        LevelDI.CollectStar(40, 1);
        LevelDI.SetHighScore(3, 1200);
        LevelDI.SetHighScore(40, 300);
        level.RunToFinish();

        var win = level.Popups.Win;
        Assert.True(win.buttonNextLevel!.Interactable);
        win.ButtonNextLevel_OnClick();
        win.ButtonNextLevel_OnClick();
        level.Game.WaitForScene(Tumbleroo.Game.Ending.EndingScene.Name);
        level.Game.RunFrames(2);

        // Level 80 is completed like any other, but the unlock of a following level has to stop
        // there.
        Assert.Null(LevelDI.GetLevelData(81));
        Assert.True(LevelDI.GetLevelData(80)!.complete);
        var ending = level.Loop.FindObjectOfType<Tumbleroo.Game.Ending.EndingScreen>()!;
        var totals = ending.Totals!;
        // 240 is 80 levels with three stars each.
        Assert.Equal((3 + LevelDI.CountStarReached(80), 240), (totals.Stars, totals.MaxStars));
        Assert.Equal(1500 + LevelDI.GetLevelData(80)!.highScore, totals.BestScores);
        // the run just played, from its start to the finish, is the campaign's time played
        Assert.InRange(totals.SecondsPlayed, 0.5, 60);
        Assert.Equal($"{totals.Stars} / 240", ending.Stars!.Value);
        Assert.Equal(Tumbleroo.Game.Ending.CampaignTotals.FormatTime(totals.SecondsPlayed), ending.TimePlayed!.Value);

        // the hero walks home, then "Home" goes back to the home screen, once
        Assert.False(ending.HeroArrived);
        level.Game.RunSeconds(Tumbleroo.Game.Ending.EndingScreen.WalkSeconds + 0.2);
        Assert.True(ending.HeroArrived);
        ending.Home!.Button.OnClick.Invoke();
        ending.GoHome();
        level.Game.WaitForScene(Tumbleroo.Game.Home.HomeScene.Name);
        // Answers for the two presses of "next" on the win popup: the ending was entered a single
        // time.
        Assert.Equal(1, level.Game.Log.Count(LogLevel.Info, "go to the ending"));
        level.Game.AssertNoProblems();
    }

    /// <summary>
    /// Fractions are cut, not rounded (65.9 reads 01:05), and a negative time reads as zero. From
    /// an hour on the hours come first without padding: 3725 = 3600 + 2 × 60 + 5 gives 1:02:05.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(65.9, "01:05")]
    [InlineData(3725, "1:02:05")]
    [InlineData(-3, "00:00")]
    public void The_endings_time_played_reads_minutes_and_seconds_and_hours_past_the_first(double seconds, string shown) =>
        Assert.Equal(shown, Tumbleroo.Game.Ending.CampaignTotals.FormatTime(seconds));

    /// <summary>
    /// Levels 25 and 30 show that being a multiple of five is not enough to be asked. The last row
    /// repeats level 5 with the game already rated, where the rating status wins over the level.
    /// </summary>
    [Theory]
    [InlineData("Level_5", false, true)]
    [InlineData("Level_45", false, true)]
    [InlineData("Level_25", false, false)]
    [InlineData("Level_30", false, false)]
    [InlineData("Level_5", true, false)]
    public void The_win_asks_for_a_rating_at_seven_levels_only_while_the_game_is_not_rated(string scene, bool rated, bool asks)
    {
        var level = Play(scene);
        RateGameDI.SetRateStatus(rated);
        // Has to be registered before the win, since the prompt is looked up by its view name.
        var rate = level.AddRateView();

        // Activates the finish directly, as the way there doesn't matter here, then leaves time
        // for the prompt to come up.
        level.Find<GorvikFinishLevel>().Activate(level.Hero);
        level.RunSeconds(1.2);

        Assert.Equal(LevelState.Won, level.Controller.State);
        // A prompt still in its opening counts as asked, so the check doesn't hang on the length
        // of the animation.
        Assert.Equal(asks, rate.IsOpening || rate.IsOpened);
    }

    [Fact]
    public void A_reward_pressed_twice_plays_two_adverts_and_grants_twice()
    {
        var level = Play("Level_3");
        var inventory = level.Find<PlatformerKit.Inventory.Inventory>();
        // Taken before the run, so that the final check measures what was gained and not what the
        // hero started with.
        var before = inventory.GetQuantity(Tumbleroo.Game.Hero.HeroEntities.CoinBulletsId);
        level.RunToFinish();

        // Unlike "next", this button is not limited to one press: each press plays its own
        // rewarded advert and pays CoinReward again.
        level.Popups.Win.gainCoinWithAd_OnClick();
        level.Popups.Win.gainCoinWithAd_OnClick();
        level.Game.RunFrames(3);

        Assert.Equal(2, level.Adverts.Count(AdsType.Rewarded));
        Assert.Equal(before + 2 * PopupWinManager.CoinReward, inventory.GetQuantity(Tumbleroo.Game.Hero.HeroEntities.CoinBulletsId));
    }
}
