using System.Numerics;
using PlatformerKit.Characters;

namespace PlatformerKit.Events;

/// <summary>a moment of play where it happened (world pixels), with the character it concerns if any; nothing in the kit reacts to it, sound and effects listen.</summary>
public readonly record struct FeedbackEvent(FeedbackEventTypes EventType, Vector2 Position, Character? Character = null)
{
    public static void Trigger(FeedbackEventTypes eventType, Vector2 position, Character? character = null) =>
        EventBus<FeedbackEvent>.Trigger(new FeedbackEvent(eventType, position, character));
}
