namespace PlatformerKit.Events;

/// <summary>a named game-wide event; "Save" asks everything persistent to store itself.</summary>
public readonly record struct GameEvent(string EventName)
{
    public const string Save = "Save";

    public static void Trigger(string eventName)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        EventBus<GameEvent>.Trigger(new GameEvent(eventName));
    }
}
