using DataSystem.Level;
using Engine;
using Engine.Logging;
using Nexby.SaveGameSystem;
using PlatformerKit.Events;
using PlatformerKit.Levels;
using Tumbleroo.Game.Identity;
using DataSystem.TimeTrial;
using Tumbleroo.Game.TimeTrial;

namespace Tumbleroo.Game.Level;

/// <summary>
/// the level's finish with the game's bookkeeping in place of the kit's loading of the next level:
/// the run's one <see cref="LevelResult"/>, and from it the stars of this run, the level complete event
/// (the controller shows the win popup), the high score, the points back to 0, "Save", the next level,
/// the completion and the next level's record (which unlocks it). the level records of a win reach the
/// save in one transaction, before the finish returns, so a kill leaves all of the win or none of it.
/// time stops through the time scale controller and stays stopped under the win popup; the screen
/// dims rather than going black.
/// </summary>
public sealed class GorvikFinishLevel : FinishLevel
{
    public const float DimAlpha = 0.45f;

    protected override void FreezeTime()
    {
        var time = TimeScaleController.Instance;
        if (!time.timePausing) time.PauseTime();
    }

    // the win popup stands on the frozen level; leaving the scene gives time back
    protected override void UnfreezeTime() { }

    protected override void Fade()
    {
        if (EventBus<FadeEvent>.ListenerCount == 0) AddComponent<ScreenFader>();
        FadeEvent.Trigger(FadeDuration, DimAlpha);
    }

    public override void GoToNextLevel()
    {
        var run = LevelRun.Of(GameLoop.Current);
        if (run is null)
        {
            Log.Error("the finish is in no level run: nothing is recorded");
            EngineEvent.Trigger(EngineEventTypes.LevelComplete);
            return;
        }
        var result = run.IsTimeTrial ? run.Finish(RecordTime(run)) : run.Finish();
        if (result.Level is { } level && !run.IsTimeTrial && !result.KeepsRecords) Log.Warning($"nobody is logged in: the records of level {level.Number} are not kept");
        if (result.KeepsRecords) SaveGame.UR!.WriteTogether(() => Record(result));
        else Announce(result);
        // the win is on the disk: it goes to the cloud save too, when that is on
        Cloud.CloudSync.Current?.SendChanges();
    }

    // the run's time against the clock, kept as the level's best when it beats it
    private static TimeTrialResult RecordTime(LevelRun run)
    {
        var clock = GameLoop.Current.FindObjectOfType<TimeTrialClock>();
        clock?.Stop();
        var steps = clock?.Steps ?? 0;
        var level = run.Level!;
        var records = SaveGame.IsLoggedIn();
        var previous = records ? TimeTrialDI.GetBest(level.Number) : null;
        var trial = new TimeTrialResult(steps, previous, new ParTimes(GameLoop.Current.Resources).Of(level));
        if (records && steps > 0 && TimeTrialDI.SetBest(level.Number, steps))
        {
            Log.Info($"time trial of level {level.Number}: a new best of {TimeTrialFormat.Format(steps)}");
            // the new best is the ghost of the next runs
            if (clock?.GetComponent<GhostRecorder>() is { } recorder) GhostStore.Keep(level.Number, steps, recorder.Run(run.MapHash), recorder.Replay(run.MapHash));
        }
        return trial;
    }

    // the win's records in their order, from the one result; the store writes them in one transaction
    private static void Record(LevelResult result)
    {
        var level = result.Number;
        foreach (var star in result.StarsTaken) LevelDI.CollectStar(level, star);
        Announce(result);
        LevelDI.SetCompleteLevel(level);
        if (result.Level!.Next is { } next) LevelDI.GetLevelDataForce(next.Number);
    }

    // level complete (the controller shows the win popup, the progress record keeps the level), the
    // high score, the points back to 0, "Save" and the next level
    private static void Announce(LevelResult result)
    {
        EngineEvent.Trigger(EngineEventTypes.LevelComplete);
        if (result.KeepsRecords) LevelDI.SetHighScore(result.Number, result.Points);
        PointsEvent.Trigger(PointsMethods.Set, 0);
        GameEvent.Trigger(GameEvent.Save);
        LevelManager.Current?.SetNextLevel(LevelDI.GetTheNextLevel(result.Number));
    }
}
