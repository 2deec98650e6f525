using Engine.Objects;

namespace PlatformerKit.Events;

/// <summary>a health was hurt or died, with what caused it if known; raised where it plays its feedbacks.</summary>
public readonly record struct HealthEvent(HealthEventTypes EventType, Health.Health AffectedHealth, GameObject? Instigator = null)
{
    public static void Trigger(HealthEventTypes eventType, Health.Health health, GameObject? instigator = null) =>
        EventBus<HealthEvent>.Trigger(new HealthEvent(eventType, health, instigator));
}
