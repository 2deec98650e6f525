/*
 * Puts a collectable star in the level and, from Start, takes out one the run already had before
 * it began; a pick announces it and shows its points.
 */
using Engine;
using Engine.Logging;
using Engine.Objects;
using Nexby.Core;
using PlatformerKit.Events;
using PlatformerKit.Items;
using Tumbleroo.Game.Identity;

namespace Tumbleroo.Game.Hero;

/// <summary>one of a level's three stars; a star collected in an earlier run is not in the level at all.</summary>
public class GorvikStar : StarPickup
{
    public Template? popupPoint;
    public int PointsWhenDestroyed;

    protected override void Start() => DisableIfAlreadyCollected();

    public void DisableIfAlreadyCollected()
    {
        // with no run for the current loop the star stays in the level
        if (LevelRun.Of(GameLoop.Current) is not { } run || !run.StarsBefore.Contains(StarID)) return;
        Log.Info("Disable");
        Disable();
    }

    public void Disable() => GameObject.SetActive(false);

    protected override void Pick()
    {
        // two channels hear of the pick, and only this one names the scene
        StarEvent.Trigger(GameLoop.Current.Scenes.ActiveSceneName, StarID);
        EventDispatcher.Instance.PostEvent(EventID.InGame.OnCollectStar, StarID);
        PopupPoint();
    }

    public void PopupPoint()
    {
        if (PointsWhenDestroyed >= 1) ScorePopup.Show(popupPoint, Transform.Position, PointsWhenDestroyed);
    }
}
