using Engine.Objects;

namespace Tumbleroo.Game.Feedback;

/// <summary>puts the game's sound wiring in place for the whole run, once the first scene is loaded.</summary>
public static class FeedbackInstaller
{
    public const string ObjectName = "Sound";

    public static void Install()
    {
        var root = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(root);
        root.AddComponent<SoundCues>();
        root.AddComponent<MusicDirector>();
    }
}
