namespace PlatformerKit.Events;

/// <summary>sets or adds to the game manager's points.</summary>
public readonly record struct PointsEvent(PointsMethods PointsMethod, int Points)
{
    public static void Trigger(PointsMethods method, int points) => EventBus<PointsEvent>.Trigger(new PointsEvent(method, points));
}
