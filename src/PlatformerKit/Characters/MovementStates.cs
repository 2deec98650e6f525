/*
 * Movement states held one at a time, not combinable flags; default is Null.
 */
namespace PlatformerKit.Characters;

public enum MovementStates
{
    Null,
    Idle,
    Walking,
    Running,
    Jumping,
    DoubleJumping,
    Falling,
    Crouching,
    Dashing,
    Pushing,
    FollowingPath,
}
