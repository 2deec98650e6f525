using System.Numerics;
using PlatformerKit.Events;

namespace Tumbleroo.Game.Feedback;

/// <summary>a moment of play the game raises where it happens (world pixels; zero for the interface), for sounds and effects to follow.</summary>
public readonly record struct GameFeedbackEvent(GameFeedbacks Kind, Vector2 Position)
{
    public static void Trigger(GameFeedbacks kind, Vector2 position = default) =>
        EventBus<GameFeedbackEvent>.Trigger(new GameFeedbackEvent(kind, position));
}
