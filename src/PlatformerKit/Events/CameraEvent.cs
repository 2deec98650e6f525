namespace PlatformerKit.Events;

/// <summary>tells the camera to follow, stop, change its target or jump back onto it.</summary>
public readonly record struct CameraEvent(CameraEventTypes EventType)
{
    public static void Trigger(CameraEventTypes eventType) => EventBus<CameraEvent>.Trigger(new CameraEvent(eventType));
}
