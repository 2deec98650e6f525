using Engine;
using Engine.Objects;
using Engine.Timing;
using Nexby.SaveGameSystem;
using Nexby.Services.UserActions;
using PlatformerKit.Events;

namespace Tumbleroo.Game.Level;

/// <summary>
/// counts the real seconds a level is played (not paused, not over) and adds them to the player's
/// action history, so the ending can tell the campaign's time played. the count is handed over at
/// the win, when the level is left, and when the application pauses or quits; without a logged-in
/// player nothing is kept.
/// </summary>
public sealed class PlayTimeRecorder : Component, IEventListener<EngineEvent>
{
    public CampaignModeManager? Controller;

    /// <summary>seconds counted and not yet handed over.</summary>
    public double Pending { get; private set; }

    protected override void OnEnable() => EventBus<EngineEvent>.Register(this);

    protected override void OnDisable() => EventBus<EngineEvent>.Unregister(this);

    protected override void Update()
    {
        if (Controller is { State: LevelState.Playing } && !(TimeScaleController.HasInstance && TimeScaleController.Instance.timePausing))
            Pending += Time.RealDeltaTime;
    }

    public void OnEvent(EngineEvent eventData)
    {
        if (eventData.EventType == EngineEventTypes.LevelComplete) Flush();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Flush();
    }

    protected override void OnApplicationQuit() => Flush();

    protected override void OnDestroy() => Flush();

    public void Flush()
    {
        if (Pending <= 0) return;
        if (SaveGame.IsLoggedIn()) UserActionHistoryDI.PlusValueToday(Ending.CampaignTotals.PlayTimeAction, (float)Pending);
        Pending = 0;
    }
}
