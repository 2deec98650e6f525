using Engine;
using Nexby.UI;

namespace Tumbleroo.Game.Identity;

/// <summary>the one way from a screen to another: through the scene transition when there is one, else straight.</summary>
public static class Navigation
{
    public static void Go(SceneId scene)
    {
        if (SceneTransitioner.Default is { } transitioner) transitioner.LoadSceneAsync(scene.Name);
        else GameLoop.Current.Scenes.LoadScene(scene.Name);
    }
}
