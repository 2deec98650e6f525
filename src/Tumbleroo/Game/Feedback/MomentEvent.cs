using System.Numerics;
using Engine.Objects;
using PlatformerKit.Events;

namespace Tumbleroo.Game.Feedback;

/// <summary>a moment of play where it happened (world pixels; zero for the interface), with what it concerns if anything.</summary>
public readonly record struct MomentEvent(Moment Moment, Vector2 Position, GameObject? Subject = null)
{
    public static void Trigger(Moment moment, Vector2 position = default, GameObject? subject = null) =>
        EventBus<MomentEvent>.Trigger(new MomentEvent(moment, position, subject));
}
