using PlatformerKit.Characters;
using PlatformerKit.Damage;

namespace PlatformerKit.Events;

/// <summary>a controller (the hero's feet) landed on a stompable and stomped it.</summary>
public readonly record struct StompEvent(Stompable Stomped, CharacterController Stomper)
{
    public static void Trigger(Stompable stomped, CharacterController stomper) => EventBus<StompEvent>.Trigger(new StompEvent(stomped, stomper));
}
