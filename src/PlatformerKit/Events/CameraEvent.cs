using PlatformerKit.Characters;

namespace PlatformerKit.Events;

/// <summary>tells the camera to follow, stop, follow another character (<see cref="TargetCharacter"/>) or jump back onto its target.</summary>
public readonly record struct CameraEvent(CameraEventTypes EventType, Character? TargetCharacter = null)
{
    public static void Trigger(CameraEventTypes eventType, Character? targetCharacter = null) =>
        EventBus<CameraEvent>.Trigger(new CameraEvent(eventType, targetCharacter));
}
