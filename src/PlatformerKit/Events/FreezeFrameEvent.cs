namespace PlatformerKit.Events;

/// <summary>asks for the game to hold still for a moment (seconds of real time), the punch of a hit.</summary>
public readonly record struct FreezeFrameEvent(float Duration)
{
    public static void Trigger(float duration) => EventBus<FreezeFrameEvent>.Trigger(new FreezeFrameEvent(duration));
}
