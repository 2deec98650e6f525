namespace PlatformerKit.Events;

/// <summary>the level's own events: start, completion, deaths, respawns, pauses, scene changes.</summary>
public readonly record struct EngineEvent(EngineEventTypes EventType)
{
    public static void Trigger(EngineEventTypes eventType) => EventBus<EngineEvent>.Trigger(new EngineEvent(eventType));
}
