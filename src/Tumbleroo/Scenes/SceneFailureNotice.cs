using Engine;
using Engine.Logging;
using Nexby.UI;

namespace Tumbleroo.Scenes;

/// <summary>
/// tells the player when a scene (a level whose file is damaged) could not be opened: the scene
/// manager has logged why, with the file and the object, and takes the player back where they came
/// from, else to the start scene; this puts the reason on screen for a few seconds.
/// </summary>
public static class SceneFailureNotice
{
    /// <summary>seconds the message stays: long enough to read a file's name.</summary>
    public const float Duration = 6f;
    private const int MaxReasonLength = 160;

    public static void Install(GameLoop loop)
    {
        loop.Scenes.FallbackScene = GameScenes.StartScene;
        loop.Scenes.SceneFailed += Show;
    }

    /// <summary>the text the player sees for a scene that failed.</summary>
    public static string Text(string scene, Exception error)
    {
        var reason = error.Message.Length > MaxReasonLength ? error.Message[..MaxReasonLength] + "…" : error.Message;
        return $"'{scene}' could not be opened: {reason}";
    }

    private static void Show(string scene, Exception error)
    {
        try
        {
            var message = ToastMultiple.CreateMessage(showBG: true);
            message.message = Text(scene, error);
            message.duration = Duration;
            ToastMultiple.Show(message);
        }
        catch (InvalidOperationException missing)
        {
            // no toast template in this build: the log already holds the reason
            Log.Warning($"the failure of scene '{scene}' could not be shown: {missing.Message}");
        }
    }
}
