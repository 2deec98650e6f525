/*
 * Selects what a CameraEvent requests; its optional TargetCharacter goes with SetTargetCharacter.
 */
namespace PlatformerKit.Events;

public enum CameraEventTypes
{
    StartFollowing,
    StopFollowing,
    SetTargetCharacter,
    ResetPosition,
}
