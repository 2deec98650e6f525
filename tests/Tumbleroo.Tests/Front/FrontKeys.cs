using Engine.Input;
using Engine.UI;

namespace Tumbleroo.Tests.Front;

/// <summary>a player's key presses on the front screens, and what has the focus.</summary>
internal static class FrontKeys
{
    /// <summary>a tap: down for two frames, up for two, as fingers do.</summary>
    public static void Press(this GameHarness game, Key key)
    {
        game.Input.SetKey(key, true);
        game.RunFrames(2);
        game.Input.SetKey(key, false);
        game.RunFrames(2);
    }

    /// <summary>waits for the scene the game loads and for its transition screen to close, so the keys reach the new screen.</summary>
    public static void WaitForScreen(this GameHarness game, string scene, double maxSeconds = 15)
    {
        game.PumpUntil(() => game.ActiveScene == scene, maxSeconds, $"the scene '{scene}'");
        game.RunUntil(() => Nexby.UI.SceneTransitioner.Default?.ViewAnimOfThis is not { IsClosed: false }, 240, "the transition screen to close");
        game.RunFrames(2);
    }

    public static string? FocusedName() => (UIFocus.Current.Focused as Engine.Objects.Component)?.Name;
}
