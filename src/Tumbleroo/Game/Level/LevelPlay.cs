using Engine;
using Engine.Objects;
using Engine.Tiled;
using PlatformerKit.Levels;
using Tumbleroo.Game.Hero;
using Tumbleroo.Game.Hud;
using Tumbleroo.Game.Identity;
using Tumbleroo.Game.Progress;
using Tumbleroo.Scripts.UI;
using Tumbleroo.Game.TimeTrial;

namespace Tumbleroo.Game.Level;

/// <summary>
/// what turns a built level map into a run of the level: the run itself (<see cref="LevelRun"/>), the
/// controller, the HUD, the five popups and the progress record, wired together, with the map's clock and revival settings. a map needs
/// nothing of its own for them.
/// </summary>
public static class LevelPlay
{
    public const string ControllerName = "Campaign Mode Manager";

    /// <summary>the parts of a level's run, for whoever drives or checks it.</summary>
    public sealed record Parts(LevelRun Run, CampaignModeManager Controller, LevelHud Hud, LevelPopups Popups, GorvikProgressManager Progress)
    {
        /// <summary>the clock and end of a run against the clock; none in the campaign.</summary>
        public TimeTrialParts? TimeTrial { get; init; }
    }

    /// <summary>what a time trial adds: its clock on the HUD and its end.</summary>
    public sealed record TimeTrialParts(TimeTrialClock Clock, PopupTimeTrialManager Popup, GhostRecorder Recorder, GhostPlayer? Ghost)
    {
        public static TimeTrialParts Build(LevelRun run, LevelHud hud)
        {
            var clock = TimeTrialClock.Build(hud);
            var recorder = clock.AddComponent<GhostRecorder>();
            recorder.clock = clock;
            // the best run so far runs beside the player
            var best = GhostStore.Find(run.Number, run.MapHash);
            var ghost = best is null ? null : GhostPlayer.Build(best, clock);
            if (ghost is not null) Engine.Logging.Log.Info($"the ghost of level {run.Number}'s best run ({best!.Poses.Count} steps) runs beside the hero");
            return new TimeTrialParts(clock, PopupTimeTrialManager.Build(), recorder, ghost);
        }
    }

    public static Parts Build(TiledMap map, LevelLayout layout)
    {
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(layout);
        var settings = Settings(map);
        var timeLimit = LevelManager.Current?.TimeLimit ?? settings.GetFloat(LevelMapProperties.TimeLimit, LevelMapProperties.DefaultTimeLimit);
        var maxRevival = settings.GetInt(LevelMapProperties.MaxRevival, LevelMapProperties.DefaultMaxRevival);
        var maxAddTime = settings.GetInt(LevelMapProperties.MaxAddTime, LevelMapProperties.DefaultMaxAddTime);
        if (maxRevival < 0) throw map.Error($"{LevelMapProperties.MaxRevival} {maxRevival} is below 0");
        if (maxAddTime < 0) throw map.Error($"{LevelMapProperties.MaxAddTime} {maxAddTime} is below 0");

        // the run first: the HUD, the stars and the progress record read it as they start
        var run = (LevelManager.Current?.GameObject ?? new GameObject("Level Run")).AddComponent<LevelRun>();
        run.Begin(layout.Name, mapHash: MapHash.Of(map));

        var rewards = GameLoop.Current.FindObjectOfType<BuyItemHandle>();
        var hud = LevelHud.Build();
        var popups = LevelPopups.Build(rewards, hud.Timer, timeLimit * 0.5f);
        var trial = run.IsTimeTrial ? TimeTrialParts.Build(run, hud) : null;

        var progress = new GameObject("Progress").AddComponent<GorvikProgressManager>(p => p.Scenes = GorvikProgressManager.CampaignScenes());

        var controllerObject = new GameObject(ControllerName);
        var controller = controllerObject.AddComponent<CampaignModeManager>(c =>
        {
            c.popupPause = popups.Pause;
            c.popupWin = popups.Win;
            c.popupLose = popups.Lose;
            c.popupRevival = popups.Revival;
            c.popupTimeOut = popups.TimeOut;
            c.timerUI = hud.Timer;
            c.buttonPause = hud.PauseButton;
            c.gameTime = timeLimit;
            c.maxRevival = maxRevival;
            c.maxAddTime = maxAddTime;
            c.timeTrialClock = trial?.Clock;
            c.popupTimeTrial = trial?.Popup;
        });
        controllerObject.AddComponent<PlayTimeRecorder>(r => r.Controller = controller);
        // a campaign level offers its proven way as a guide after deaths
        if (!run.IsTimeTrial && run.Level is not null) controllerObject.AddComponent<Guide.GuideOffer>();
        return new Parts(run, controller, hud, popups, progress) { TimeTrial = trial };
    }

    /// <summary>the map's own properties with its "Level" object's over them.</summary>
    public static TiledProperties Settings(TiledMap map)
    {
        foreach (var layer in map.Layers)
        {
            if (layer.Kind != TiledLayerKind.Objects) continue;
            foreach (var entity in layer.Objects)
                if (string.Equals(entity.Type, HeroEntities.LevelType, StringComparison.OrdinalIgnoreCase))
                    return TiledProperties.Merge(map.Properties, entity.Properties);
        }
        return map.Properties;
    }
}
