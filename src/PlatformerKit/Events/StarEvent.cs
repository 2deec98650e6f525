namespace PlatformerKit.Events;

/// <summary>a level star (id 0 to 2) was picked in the named scene.</summary>
public readonly record struct StarEvent(string SceneName, int StarID)
{
    public static void Trigger(string sceneName, int starId) => EventBus<StarEvent>.Trigger(new StarEvent(sceneName, starId));
}
