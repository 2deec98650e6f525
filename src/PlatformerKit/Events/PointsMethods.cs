/*
 * Selects how PointsEvent.Points applies; Health.Kill sends Add, with negative amounts allowed.
 */
namespace PlatformerKit.Events;

public enum PointsMethods
{
    Set,
    Add,
}
