using Engine;
using Engine.Objects;
using PlatformerKit.Events;
using PlatformerKit.Levels;

namespace Tumbleroo.Game.Level;

/// <summary>a button's way to another scene or back to the start of this one, with the kit's leave events first.</summary>
public sealed class LoadSceneManager : Component
{
    public void LoadSceneAsync(string sceneName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(sceneName);
        RaiseLeaveEvents();
        LoadingSceneManager.LoadScene(sceneName);
    }

    public void RestartLevel() => LoadSceneAsync(GameLoop.Current.Scenes.ActiveSceneName);

    /// <summary>level end, unpause and load next scene, in that order.</summary>
    internal static void RaiseLeaveEvents()
    {
        EngineEvent.Trigger(EngineEventTypes.LevelEnd);
        EngineEvent.Trigger(EngineEventTypes.UnPause);
        EngineEvent.Trigger(EngineEventTypes.LoadNextScene);
    }
}
