using DataSystem.Level;
using Engine;
using Engine.Objects;
using PlatformerKit.Events;
using PlatformerKit.Levels;
using Tumbleroo.Game.Identity;

namespace Tumbleroo.Game.Level;

/// <summary>a button's way on to the next level: the kit's level end, unpause and load-next events, then the load.</summary>
public sealed class GorvikNextLevel : Component
{
    public void NextLevel()
    {
        LoadSceneManager.RaiseLeaveEvents();
        var number = LevelRun.Of(GameLoop.Current)?.Number ?? 0;
        LoadingSceneManager.LoadScene(LevelDI.GetTheNextLevel(number));
    }
}
