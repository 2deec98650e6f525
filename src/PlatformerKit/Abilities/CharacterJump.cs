using Engine.Timing;
using PlatformerKit.Characters;
using PlatformerKit.Events;

namespace PlatformerKit.Abilities;

/// <summary>
/// jumps, with the forgiveness that makes them feel tight. the jump is designed by its height and
/// the time to reach it: gravity = 2h/T² (set on the controller at initialisation) and launch
/// speed = 2h/T. letting go of the button while rising cuts the upward speed; near the top, while
/// the button is held, gravity is scaled by <see cref="ApexGravityFactor"/>; on the way down by
/// <see cref="FallGravityFactor"/>, capped at <see cref="MaxFallSpeed"/>. a press up to
/// <see cref="JumpBufferTime"/> before landing still jumps on landing, and a press up to
/// <see cref="CoyoteTime"/> after walking off a ledge still jumps from the ground. walking off a
/// ledge without jumping costs the ground jump once the coyote time is over.
/// </summary>
public class CharacterJump : CharacterAbility
{
    // float seconds summed frame by frame land a hair past an exact window
    private const double WindowTolerance = 1e-4;

    private bool m_requested;
    private double m_requestTime;
    private double m_lastGroundedTime = double.NegativeInfinity;
    private bool m_jumpedSinceGrounded;
    private bool m_groundJumpLost;
    private bool m_cutDone;
    private bool m_hitCeiling;

    /// <summary>jumps before the character has to land again (2 for a double jump).</summary>
    public int NumberOfJumps = 1;

    /// <summary>units reached with the button held.</summary>
    public float JumpHeight = 3.5f;

    /// <summary>seconds from the ground to the top of a held jump.</summary>
    public float TimeToApex = 0.4f;

    /// <summary>sets the controller's gravity (and default gravity) from the height and time.</summary>
    public bool SetsGravity = true;

    /// <summary>the upward speed is multiplied by this when the button is let go while rising.</summary>
    public float JumpReleaseSpeedFactor = 0.5f;

    /// <summary>seconds after leaving a ledge that a jump still starts from the ground.</summary>
    public float CoyoteTime = 0.1f;

    /// <summary>seconds a press waits for the ground.</summary>
    public float JumpBufferTime = 0.12f;

    /// <summary>gravity factor near the top of a held jump.</summary>
    public float ApexGravityFactor = 0.5f;

    /// <summary>below this vertical speed (units per second, either way) a held jump is at its top.</summary>
    public float ApexSpeedThreshold = 2f;

    /// <summary>gravity factor on the way down.</summary>
    public float FallGravityFactor = 2f;

    /// <summary>the fastest fall, units per second; set on the controller at initialisation (0 leaves it).</summary>
    public float MaxFallSpeed = 18f;

    public int JumpsLeft { get; private set; }

    /// <summary>true once the button is up since the last press; a jump that starts with it up is cut at once.</summary>
    public bool JumpButtonReleased { get; private set; } = true;

    /// <summary>in the air from a jump (not from a fall or a bounce).</summary>
    public bool IsJumping { get; private set; }

    /// <summary>gravity of the design rule, units per second squared (negative).</summary>
    public float JumpGravity => -2f * JumpHeight / (TimeToApex * TimeToApex);

    /// <summary>launch speed of the design rule, units per second.</summary>
    public float JumpSpeed => 2f * JumpHeight / TimeToApex;

    public override void Initialization()
    {
        if (!(JumpHeight > 0f) || !(TimeToApex > 0f))
            throw new InvalidOperationException($"'{Name}': a jump needs a positive JumpHeight and TimeToApex (got {JumpHeight} and {TimeToApex})");
        JumpsLeft = NumberOfJumps;
        if (m_controller is null) return;
        if (SetsGravity)
        {
            m_controller.DefaultGravity = JumpGravity;
            m_controller.Gravity = JumpGravity;
        }
        if (MaxFallSpeed > 0f)
        {
            m_controller.DefaultParameters.MaxFallSpeed = MaxFallSpeed;
            m_controller.Parameters.MaxFallSpeed = MaxFallSpeed;
        }
    }

    protected override void HandleInput()
    {
        if (m_inputManager!.JumpPressed) JumpStart();
        if (m_inputManager.JumpReleased) JumpStop();
    }

    /// <summary>the button went down: jump now if the character can, else wait for the ground a moment.</summary>
    public virtual void JumpStart()
    {
        if (!AbilityAuthorized || m_controller is null) return;
        JumpButtonReleased = false;
        m_requested = true;
        m_requestTime = Time.GameTime;
        TryJump(fresh: true);
    }

    /// <summary>the button went up: a rising jump is cut.</summary>
    public virtual void JumpStop() => JumpButtonReleased = true;

    public void ResetNumberOfJumps()
    {
        JumpsLeft = NumberOfJumps;
        m_groundJumpLost = true;
    }

    /// <summary>as if the button had just been pressed: a bounce is not cut by a release that came before it.</summary>
    public void ResetJumpButtonReleased()
    {
        JumpButtonReleased = false;
        m_cutDone = false;
        m_hitCeiling = false;
    }

    /// <summary>
    /// the world threw the character up (a spring): the ground jump is spent, so neither a press in
    /// the coyote time nor one waiting for the ground swaps the throw for a lower jump, and as it is
    /// no jump a release does not cut it.
    /// </summary>
    public void Thrown()
    {
        IsJumping = false;
        m_requested = false;
        m_jumpedSinceGrounded = true;
        m_groundJumpLost = true;
        JumpsLeft = Math.Max(0, NumberOfJumps - 1);
    }

    public override void ProcessAbility()
    {
        if (m_controller is null) return;
        var now = Time.GameTime;
        if (OnGround)
        {
            m_lastGroundedTime = now;
            m_jumpedSinceGrounded = false;
            m_groundJumpLost = false;
            JumpsLeft = NumberOfJumps;
            IsJumping = false;
        }
        else if (!m_groundJumpLost && !m_jumpedSinceGrounded && now - m_lastGroundedTime > CoyoteTime + WindowTolerance)
        {
            m_groundJumpLost = true;
            JumpsLeft = Math.Max(0, JumpsLeft - 1);
        }

        if (m_requested)
        {
            if (now - m_requestTime > JumpBufferTime + WindowTolerance) m_requested = false;
            else TryJump(fresh: false);
        }

        // a head hit ends the held part of the jump: no slow top to hang under the ceiling
        if (IsJumping && m_controller.State.IsCollidingAbove && !m_hitCeiling)
        {
            m_hitCeiling = true;
            FeedbackEvent.Trigger(FeedbackEventTypes.HeadBump, m_controller.Transform.Position, m_character);
        }
        var held = IsJumping && !JumpButtonReleased && !m_hitCeiling;
        var speed = m_controller.Speed.Y;
        if (IsJumping && JumpButtonReleased && !m_cutDone && speed > 0f)
        {
            m_controller.SetVerticalForce(speed * JumpReleaseSpeedFactor);
            m_cutDone = true;
            speed = m_controller.Speed.Y;
        }
        var falling = speed < 0f || (m_hitCeiling && speed <= 0f);
        if (falling && !(held && -speed < ApexSpeedThreshold))
            m_controller.GravityMultiplier = FallGravityFactor;
        else if (held && MathF.Abs(speed) < ApexSpeedThreshold)
            m_controller.GravityMultiplier = ApexGravityFactor;
    }

    public override void ResetAbility()
    {
        JumpsLeft = NumberOfJumps;
        IsJumping = false;
        m_requested = false;
        m_cutDone = false;
        m_hitCeiling = false;
        JumpButtonReleased = true;
        m_groundJumpLost = false;
        m_jumpedSinceGrounded = false;
    }

    // standing, not on the frame a jump left the ground
    private bool OnGround => m_controller!.State.IsGrounded && m_controller.Speed.Y <= 0f;

    private bool InCoyoteTime => !m_jumpedSinceGrounded && Time.GameTime - m_lastGroundedTime <= CoyoteTime + WindowTolerance;

    // a fresh press may jump in the air; a buffered one only waits for the ground
    private void TryJump(bool fresh)
    {
        if (JumpsLeft <= 0) return;
        if (OnGround || InCoyoteTime)
        {
            Jump(MovementStates.Jumping);
        }
        else if (fresh && m_groundJumpLost)
        {
            Jump(NumberOfJumps > 1 ? MovementStates.DoubleJumping : MovementStates.Jumping);
        }
    }

    protected virtual void Jump(MovementStates state)
    {
        m_controller!.SetVerticalForce(JumpSpeed);
        JumpsLeft--;
        IsJumping = true;
        m_cutDone = false;
        m_hitCeiling = false;
        m_requested = false;
        m_jumpedSinceGrounded = true;
        m_groundJumpLost = true;
        m_character?.MovementState.ChangeState(state);
        FeedbackEvent.Trigger(FeedbackEventTypes.Jump, m_controller.Transform.Position, m_character);
    }
}
