using DataSystem.Level;
using Engine;
using Engine.Objects;
using PlatformerKit.Events;
using PlatformerKit.Levels;

namespace Tumbleroo.Game.Level;

/// <summary>a button's way on to the next level: the kit's level end, unpause and load-next events, then the load.</summary>
public sealed class GorvikNextLevel : Component
{
    public void NextLevel()
    {
        LoadSceneManager.RaiseLeaveEvents();
        var level = StarRecords.LevelFromSceneName(GameLoop.Current.Scenes.ActiveSceneName);
        LoadingSceneManager.LoadScene(LevelDI.GetTheNextLevel(level));
    }
}
