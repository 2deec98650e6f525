using PlatformerKit.Characters;

namespace PlatformerKit.Events;

/// <summary>the level's own events: start, completion, deaths, respawns, pauses, scene changes; with the character it concerns, if any.</summary>
public readonly record struct EngineEvent(EngineEventTypes EventType, Character? OriginCharacter = null)
{
    public static void Trigger(EngineEventTypes eventType, Character? originCharacter = null) =>
        EventBus<EngineEvent>.Trigger(new EngineEvent(eventType, originCharacter));
}
