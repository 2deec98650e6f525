namespace PlatformerKit.Characters;

/// <summary>what the controller touched in its last frame, and how that changed from the frame before.</summary>
public sealed class CharacterControllerState
{
    public bool IsCollidingLeft { get; internal set; }
    public bool IsCollidingRight { get; internal set; }
    public bool IsCollidingAbove { get; internal set; }
    public bool IsCollidingBelow { get; internal set; }

    /// <summary>standing on something at the end of the last frame.</summary>
    public bool IsGrounded => IsCollidingBelow;

    public bool WasGroundedLastFrame { get; internal set; }

    public bool WasTouchingTheCeilingLastFrame { get; internal set; }

    /// <summary>landed this frame.</summary>
    public bool JustGotGrounded => IsGrounded && !WasGroundedLastFrame;

    /// <summary>in the air and moving down.</summary>
    public bool IsFalling { get; internal set; }

    public bool HasCollisions => IsCollidingLeft || IsCollidingRight || IsCollidingAbove || IsCollidingBelow;

    public bool IsCollidingWithSide(float direction) => direction > 0f ? IsCollidingRight : direction < 0f && IsCollidingLeft;

    public void Reset()
    {
        IsCollidingLeft = IsCollidingRight = IsCollidingAbove = IsCollidingBelow = false;
        WasGroundedLastFrame = WasTouchingTheCeilingLastFrame = false;
        IsFalling = false;
    }
}
