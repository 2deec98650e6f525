/*
 * Two end-to-end tests drive a level through LevelFixture by held keys and counted frames, then
 * read the clock, the popups, the saved best and the advert calls. The first finishes a run,
 * restarts the level and finishes a longer one, comparing both with the same saved best. The
 * second kills the hero mid-run and waits for a new clock to appear. The fixture in use sits in a
 * field, reassigned on restart, so that Dispose ends it even when an assertion throws.
 */
using DataSystem.Level;
using DataSystem.TimeTrial;
using Engine.Input;
using Engine.Logging;
using Nexby.AdsSystem.Base;
using Tumbleroo.Game.Level;
using Tumbleroo.Game.TimeTrial;
using Tumbleroo.Scripts.UI;
using Tumbleroo.Tests.Game.Level;

namespace Tumbleroo.Tests.Game.TimeTrial;

/// <summary>a level against the clock: the time from the first input, the best kept in the save across a restart, and no offers, adverts or campaign records.</summary>
public sealed class TimeTrialTests : IDisposable
{
    private LevelFixture? m_level;

    public void Dispose() => m_level?.Dispose();

    /// <summary>
    /// The clock is looked up only after the finish, so the result is the final count of whichever
    /// level is loaded now.
    /// </summary>
    private static int RunToFinish(LevelFixture level, int idleFrames)
    {
        level.Game.RunFrames(idleFrames);
        level.RunToFinish();
        return level.Find<TimeTrialClock>().Steps;
    }

    [Fact]
    public void The_clock_counts_from_the_first_input_and_the_best_is_kept_in_the_save_across_a_restart()
    {
        var level = m_level = LevelFixture.Start(LevelFixture.Map(), "TimeTrial-3", "Level_3");
        var clock = level.Find<TimeTrialClock>();
        // Frames without input must leave the clock unstarted at zero.
        level.Game.RunFrames(40);
        Assert.Equal((false, 0), (clock.Started, clock.Steps));

        var steps = RunToFinish(level, 0);

        var popup = level.Find<PopupTimeTrialManager>();
        Assert.True(popup.IsShown);
        Assert.False(level.Popups.Win.IsShown);
        var trial = popup.Result!.TimeTrial!;
        Assert.Equal((steps, null, true), (trial.Steps, trial.PreviousBest, trial.IsNewBest));
        Assert.InRange(steps, 60, 900);
        Assert.Equal(TimeTrialFormat.Format(steps), popup.textTime!.Value);
        Assert.Equal(TimeTrialFormat.Seconds(steps), clock.seconds!.Value);
        Assert.Equal(steps, TimeTrialDI.GetBest(3));
        // the campaign keeps nothing of a trial, and no advert is asked for
        Assert.Null(LevelDI.GetLevelData(3)?.complete is true ? "complete" : null);
        Assert.Empty(LevelDI.GetListStarReached(3));
        Assert.Equal(0, level.Adverts.Shows.Count);

        level = m_level = level.Restart("TimeTrial-3", "Level_3");
        Assert.Equal(steps, TimeTrialDI.GetBest(3));
        // a slower run leaves the best as it was
        level.Input.SetKey(Key.Left, true);
        level.Game.RunFrames(20);
        level.Input.SetKey(Key.Left, false);
        var slower = RunToFinish(level, 0);
        Assert.True(slower > steps, $"{slower} after {steps}");
        var again = level.Find<PopupTimeTrialManager>().Result!.TimeTrial!;
        Assert.Equal((steps, false, steps), (again.PreviousBest, again.IsNewBest, again.Best));
        Assert.Equal(steps, TimeTrialDI.GetBest(3));
        level.Game.AssertNoProblems();
    }

    [Fact]
    public void A_death_against_the_clock_starts_the_run_again_with_no_offer()
    {
        var level = m_level = LevelFixture.Start(LevelFixture.Map(), "TimeTrial-3");
        var first = level.Find<TimeTrialClock>();
        level.Input.SetKey(Key.Right, true);
        level.Game.RunFrames(30);
        level.Kill();

        // Comparing with the first clock keeps the wait from ending on the one that was running at
        // the death.
        level.Game.RunUntil(() => level.Loop.FindObjectOfType<TimeTrialClock>() is { } clock && clock != first, 300, "the run again");
        level.Game.RunFrames(2);

        Assert.False(level.Popups.Revival.IsShown);
        Assert.Equal(1, level.Game.Log.Count(LogLevel.Info, "Player Dead"));
        // The test never releases Right, so the new clock is already counting; a small count shows
        // that it began again from zero.
        Assert.InRange(level.Find<TimeTrialClock>().Steps, 1, 30);
        Assert.Equal(0, level.Adverts.Shows.Count);
    }
}
