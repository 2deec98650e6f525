using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Timing;

namespace PlatformerKit.Characters;

/// <summary>
/// moves a box through the level and tells what it touches. speeds and forces are in units per
/// second with y up; the transform is kept at whole pixels and the fractions wait in a sub-pixel
/// remainder, so nothing shimmers. each frame is cut into steps of at most
/// <see cref="MaxStepDuration"/> (one step a frame at 60 fps, six for a 10 fps frame), and each
/// step moves x then y, sweeping the box over the whole distance of the step, so no speed tunnels
/// through a floor. one-way platforms hold only a box that falls onto them from above. a character
/// on the same object drives the controller after its abilities; a controller on its own moves
/// itself every frame.
/// the world moves a box in two ways, and in no other: the ground it stands on may carry a
/// <see cref="GroundSurface"/> (ice, deep snow, a conveyor), whose <see cref="GroundFeel"/> the walk
/// reads, and any object may <see cref="AddPush"/> a velocity for the next frame (wind, a current).
/// a box on plain ground with no push moves exactly as it would without them.
/// </summary>
public class CharacterController : Component
{
    // an overlap or a gap smaller than this many pixels counts as touching
    private const float Skin = 1e-3f;

    private readonly Collider2D[] m_overlaps = new Collider2D[8];
    private BoxCollider2D? m_collider;
    private Vector2 m_speed;
    private Vector2 m_remainder;
    private bool m_initialized;
    private bool m_missingColliderLogged;
    private Collider2D? m_standingOn;
    private Collider2D? m_lastStandingOn;
    private MovingPlatform? m_platform;
    private float m_ignoreOneWayTime;
    private GroundSurface? m_ground;
    private Vector2 m_pendingPush;

    /// <summary>the physics in use; <see cref="ResetParameters"/> puts back <see cref="DefaultParameters"/>.</summary>
    public CharacterControllerParameters Parameters = new();

    /// <summary>layers that block from every side.</summary>
    public int PlatformMask = KitLayers.PlatformsMask;

    /// <summary>layers that hold a falling box from above only.</summary>
    public int OneWayPlatformMask = KitLayers.OneWayPlatformsMask;

    /// <summary>
    /// what the box stomps when it falls onto it (objects with a <see cref="Damage.Stompable"/>);
    /// null means by character type: a player stomps enemies, anything else stomps nothing.
    /// </summary>
    public int? StompMask;

    /// <summary>how far above its bottom the stomp rays start, pixels: an enemy that rose this far into the feet still counts.</summary>
    public float StompRayInset = 4f;

    /// <summary>the longest slice of a frame moved at once, seconds.</summary>
    public float MaxStepDuration = 1f / 60f;

    /// <summary>multiplies gravity for the next frame only; abilities set it every frame (apex and fall gravity).</summary>
    public float GravityMultiplier = 1f;

    public CharacterControllerState State { get; } = new();

    /// <summary>the parameters as they were at initialisation (with the gravity the jump sets).</summary>
    public CharacterControllerParameters DefaultParameters { get; private set; } = new();

    /// <summary>units per second, y up.</summary>
    public Vector2 Speed => m_speed;

    /// <summary>the gravity in use, units per second squared; negative pulls down.</summary>
    public float Gravity
    {
        get => Parameters.Gravity;
        set => Parameters.Gravity = value;
    }

    /// <summary>the gravity <see cref="ResetParameters"/> returns to.</summary>
    public float DefaultGravity
    {
        get => DefaultParameters.Gravity;
        set => DefaultParameters.Gravity = value;
    }

    public bool GravityActive { get; set; } = true;

    /// <summary>false lets the box pass through everything (a dead body falling out of the level).</summary>
    public bool CollisionsActive { get; private set; } = true;

    public BoxCollider2D? BoxCollider
    {
        get
        {
            Initialize();
            return m_collider;
        }
    }

    /// <summary>the box's width in units.</summary>
    public float Width => m_collider is null ? 0f : KitUnits.ToUnits(m_collider.Bounds.Width);

    /// <summary>the box's height in units.</summary>
    public float Height => m_collider is null ? 0f : KitUnits.ToUnits(m_collider.Bounds.Height);

    /// <summary>the box in world pixels.</summary>
    public Engine.Rendering.RectF Bounds => m_collider?.Bounds ?? default;

    /// <summary>what the box stood on at the end of the last frame.</summary>
    public Collider2D? StandingOn => m_standingOn;

    /// <summary>the moving platform carrying the box, if any.</summary>
    public MovingPlatform? StandingOnPlatform => m_platform;

    /// <summary>the surface of the ground the box stood on at the end of the last frame, if it has one.</summary>
    public GroundSurface? Ground => m_ground;

    /// <summary>how the ground under the box scales its walk; plain ground and the air are <see cref="SurfaceFeel.Normal"/>.</summary>
    public SurfaceFeel GroundFeel => State.IsGrounded && m_ground is { } ground ? ground.Feel : SurfaceFeel.Normal;

    /// <summary>the push gathered so far for the next frame, units per second, y up.</summary>
    public Vector2 PendingPush => m_pendingPush;

    /// <summary>
    /// moves the box by a velocity (units per second, y up) during its next frame only, on top of its
    /// own speed and through the same collisions, without becoming part of that speed: a wind zone or
    /// a current calls it every frame the box is inside, and the box stops drifting the frame it leaves.
    /// pushes from several objects add up.
    /// </summary>
    public void AddPush(Vector2 unitsPerSecond)
    {
        if (!float.IsFinite(unitsPerSecond.X) || !float.IsFinite(unitsPerSecond.Y))
            throw new ArgumentOutOfRangeException(nameof(unitsPerSecond), unitsPerSecond, "a push must be a finite velocity");
        m_pendingPush += unitsPerSecond;
    }

    internal Character? Driver { get; set; }

    public void SetForce(Vector2 force) => m_speed = force;

    public void AddForce(Vector2 force) => m_speed += force;

    public void SetHorizontalForce(float x) => m_speed.X = x;

    public void SetVerticalForce(float y) => m_speed.Y = y;

    public void AddHorizontalForce(float x) => m_speed.X += x;

    public void AddVerticalForce(float y) => m_speed.Y += y;

    public void CollisionsOn() => CollisionsActive = true;

    public void CollisionsOff()
    {
        CollisionsActive = false;
        LeavePlatform();
        m_standingOn = null;
    }

    public void ResetParameters() => Parameters.CopyFrom(DefaultParameters);

    /// <summary>lets the box fall through one-way platforms for a while (dropping down through them).</summary>
    public void IgnoreOneWayPlatforms(float seconds) => m_ignoreOneWayTime = MathF.Max(m_ignoreOneWayTime, seconds);

    /// <summary>puts the box at a pixel position (rounded to whole pixels), at rest.</summary>
    public void Teleport(Vector2 pixelPosition)
    {
        Transform.Position = new Vector2(MathF.Round(pixelPosition.X), MathF.Round(pixelPosition.Y));
        m_remainder = Vector2.Zero;
        m_speed = Vector2.Zero;
        m_pendingPush = Vector2.Zero;
        LeavePlatform();
        m_standingOn = null;
    }

    /// <summary>stops the box and forgets what it touched.</summary>
    public void ResetController()
    {
        m_speed = Vector2.Zero;
        m_remainder = Vector2.Zero;
        GravityMultiplier = 1f;
        m_pendingPush = Vector2.Zero;
        State.Reset();
        LeavePlatform();
        m_standingOn = null;
    }

    protected override void Start() => Initialize();

    protected override void Update()
    {
        if (Driver is null) Step(Time.DeltaTime);
    }

    protected override void OnDisable() => LeavePlatform();

    /// <summary>finds the box and snaps to whole pixels; runs once, on the first frame or the first use.</summary>
    public virtual void Initialization()
    {
        m_collider = GetComponent<BoxCollider2D>();
        DefaultParameters = Parameters.Clone();
        var position = Transform.Position;
        Transform.Position = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
    }

    private bool Initialize()
    {
        if (!m_initialized)
        {
            m_initialized = true;
            Initialization();
        }
        if (m_collider is not null) return true;
        m_collider = GetComponent<BoxCollider2D>();
        if (m_collider is null && !m_missingColliderLogged)
        {
            m_missingColliderLogged = true;
            Engine.Logging.Log.Error($"'{Name}' has a character controller but no BoxCollider2D; it cannot move");
        }
        return m_collider is not null;
    }

    /// <summary>moves the box for one frame of the given seconds.</summary>
    public void Step(float deltaTime)
    {
        if (!Initialize()) return;
        if (!(deltaTime > 0f))
        {
            GravityMultiplier = 1f;
            return;
        }
        var push = m_pendingPush;
        m_pendingPush = Vector2.Zero;
        if (State.IsGrounded && m_ground is { ConveyorSpeed: not 0f } conveyor) push.X += conveyor.ConveyorSpeed;
        State.WasGroundedLastFrame = State.IsGrounded;
        State.WasTouchingTheCeilingLastFrame = State.IsCollidingAbove;
        State.IsCollidingLeft = State.IsCollidingRight = State.IsCollidingAbove = false;
        m_ignoreOneWayTime = MathF.Max(0f, m_ignoreOneWayTime - deltaTime);

        if (CollisionsActive) PushOutOfOverlaps();
        var steps = Math.Max(1, (int)MathF.Ceiling(deltaTime / MaxStepDuration - 1e-3f));
        var step = deltaTime / steps;
        for (var i = 0; i < steps; i++) SubStep(step, push);

        State.IsFalling = !State.IsGrounded && m_speed.Y < 0f;
        UpdatePlatform();
        GravityMultiplier = 1f;
    }

    private void SubStep(float dt, Vector2 push)
    {
        var cap = Parameters.MaxFallSpeed;
        var before = MathF.Max(m_speed.Y, -cap);
        var gravity = GravityActive ? Parameters.Gravity * GravityMultiplier : 0f;
        var after = MathF.Max(before + gravity * dt, -cap);
        m_speed.Y = after;
        var side = Parameters.MaxHorizontalSpeed;
        m_speed.X = Math.Clamp(m_speed.X, -side, side);

        var x = m_speed.X * dt * KitUnits.PixelsPerUnit;
        // the mean of the two speeds moves exactly as far as constant gravity would
        var y = -(before + after) * 0.5f * dt * KitUnits.PixelsPerUnit;
        // no push adds nothing at all, so plain ground moves bit for bit as it always did
        if (push.X != 0f) x += push.X * dt * KitUnits.PixelsPerUnit;
        if (push.Y != 0f) y -= push.Y * dt * KitUnits.PixelsPerUnit;
        MoveX(x);
        MoveY(y);
    }

    private void MoveX(float pixels)
    {
        m_remainder.X += pixels;
        var move = MathF.Round(m_remainder.X, MidpointRounding.AwayFromZero);
        if (move == 0f)
        {
            // under a pixel this frame: a box pressed against a wall still touches it and stays stopped,
            // or its speed would come back every other frame
            if (pixels != 0f && TouchesSide(MathF.Sign(pixels)))
            {
                m_remainder.X = 0f;
                m_speed.X = 0f;
            }
            return;
        }
        m_remainder.X -= move;
        var moved = SlideX(move);
        if (moved == move) return;
        m_remainder.X = 0f;
        m_speed.X = 0f;
    }

    // moves whole pixels along x up to the first solid; returns how far it got
    private float SlideX(float move)
    {
        if (!CollisionsActive)
        {
            Translate(move, 0f);
            return move;
        }
        var direction = MathF.Sign(move);
        var bounds = m_collider!.Bounds;
        var hit = Physics2D.BoxCast(bounds.Center, bounds.Size, new Vector2(direction, 0f), MathF.Abs(move), PlatformMask, m_collider);
        if (!hit)
        {
            Translate(move, 0f);
            return move;
        }
        var allowed = direction * MathF.Floor(hit.Distance + Skin);
        Translate(allowed, 0f);
        if (direction > 0) State.IsCollidingRight = true;
        else State.IsCollidingLeft = true;
        return allowed;
    }

    private bool TouchesSide(float direction)
    {
        if (!CollisionsActive) return false;
        var bounds = m_collider!.Bounds;
        var hit = Physics2D.BoxCast(bounds.Center, bounds.Size, new Vector2(direction, 0f), 1f, PlatformMask, m_collider);
        if (!hit || hit.Distance >= 1f - Skin) return false;
        if (direction > 0f) State.IsCollidingRight = true;
        else State.IsCollidingLeft = true;
        return true;
    }

    // pixels are y-down: positive moves the box down
    private void MoveY(float pixels)
    {
        m_remainder.Y += pixels;
        var move = MathF.Round(m_remainder.Y, MidpointRounding.AwayFromZero);
        m_remainder.Y -= move;
        if (!CollisionsActive)
        {
            Translate(0f, move);
            State.IsCollidingBelow = false;
            m_standingOn = null;
            return;
        }
        if (move > 0f || (move == 0f && m_speed.Y <= 0f))
        {
            MoveDown(move);
            return;
        }
        State.IsCollidingBelow = false;
        m_standingOn = null;
        if (move == 0f) return;
        var bounds = m_collider!.Bounds;
        var hit = Physics2D.BoxCast(bounds.Center, bounds.Size, new Vector2(0f, -1f), -move, PlatformMask, m_collider);
        if (!hit)
        {
            Translate(0f, move);
            return;
        }
        Translate(0f, -MathF.Floor(hit.Distance + Skin));
        State.IsCollidingAbove = true;
        m_speed.Y = MathF.Min(m_speed.Y, 0f);
        m_remainder.Y = 0f;
    }

    // a downward move also feels for the ground a pixel further, so a box at rest knows it stands
    private void MoveDown(float move)
    {
        var bounds = m_collider!.Bounds;
        var mask = m_ignoreOneWayTime > 0f ? PlatformMask : PlatformMask | OneWayPlatformMask;
        var hit = Physics2D.BoxCast(bounds.Center, bounds.Size, new Vector2(0f, 1f), move + 1f, mask, m_collider);
        var allowed = hit ? MathF.Min(move, MathF.Floor(hit.Distance + Skin)) : move;
        if (m_speed.Y < 0f && EffectiveStompMask is var stompMask and not 0 && TryStomp(bounds, allowed, stompMask))
        {
            State.IsCollidingBelow = false;
            m_standingOn = null;
            return;
        }
        if (allowed > 0f) Translate(0f, allowed);
        if (hit && hit.Distance - allowed < 1f - Skin)
        {
            State.IsCollidingBelow = true;
            m_standingOn = hit.Collider;
            if (m_speed.Y < 0f) m_speed.Y = 0f;
            if (m_remainder.Y > 0f) m_remainder.Y = 0f;
        }
        else
        {
            State.IsCollidingBelow = false;
            m_standingOn = null;
        }
    }

    private int EffectiveStompMask => StompMask ?? (Driver?.CharacterType == CharacterTypes.Player ? KitLayers.EnemiesMask : 0);

    // three rays from just above the feet: the nearest stompable they reach before the ground is stomped
    private bool TryStomp(Engine.Rendering.RectF bounds, float allowed, int mask)
    {
        var length = StompRayInset + allowed + 1f;
        var bestDistance = float.PositiveInfinity;
        Damage.Stompable? best = null;
        for (var i = 0; i < 3; i++)
        {
            var x = i switch { 0 => bounds.Left + 1f, 1 => bounds.Center.X, _ => bounds.Right - 1f };
            var hit = Physics2D.Raycast(new Vector2(x, bounds.Bottom - StompRayInset), new Vector2(0f, 1f), length, mask, m_collider);
            if (!hit || hit.Distance >= bestDistance) continue;
            var stompable = hit.Collider!.GameObject.GetComponentInParent<Damage.Stompable>();
            if (stompable is null || !stompable.CanBeStomped) continue;
            best = stompable;
            bestDistance = hit.Distance;
        }
        if (best is null) return false;
        var toTop = MathF.Max(0f, MathF.Floor(bestDistance - StompRayInset + Skin));
        if (toTop > allowed) return false;
        Translate(0f, toTop);
        m_remainder.Y = 0f;
        best.PerformStomp(this);
        Events.StompEvent.Trigger(best, this);
        return true;
    }

    // something moved into the box (a platform, a spawn in a wall): step out the shortest way
    private void PushOutOfOverlaps()
    {
        for (var pass = 0; pass < 4; pass++)
        {
            var bounds = m_collider!.Bounds;
            var size = new Vector2(MathF.Max(0f, bounds.Width - 2f * Skin), MathF.Max(0f, bounds.Height - 2f * Skin));
            var count = Physics2D.OverlapBoxNonAlloc(bounds.Center, size, m_overlaps, PlatformMask, m_collider);
            if (count == 0) return;
            var other = m_overlaps[0].Bounds;
            var left = bounds.Right - other.Left;
            var right = other.Right - bounds.Left;
            var up = bounds.Bottom - other.Top;
            var down = other.Bottom - bounds.Top;
            var least = MathF.Min(MathF.Min(left, right), MathF.Min(up, down));
            var push = MathF.Ceiling(least - Skin);
            if (least == up) Translate(0f, -push);
            else if (least == down) Translate(0f, push);
            else if (least == left) Translate(-push, 0f);
            else Translate(push, 0f);
            Array.Clear(m_overlaps, 0, count);
        }
    }

    /// <summary>carries the box by whole pixels (a platform under it moved), stopping at solids; speed is kept.</summary>
    internal void Carry(Vector2 pixels)
    {
        if (m_collider is null) return;
        if (pixels.X != 0f) SlideX(pixels.X);
        if (pixels.Y == 0f) return;
        if (!CollisionsActive)
        {
            Translate(0f, pixels.Y);
            return;
        }
        var bounds = m_collider.Bounds;
        var direction = MathF.Sign(pixels.Y);
        var mask = direction > 0 ? PlatformMask | OneWayPlatformMask : PlatformMask;
        var hit = Physics2D.BoxCast(bounds.Center, bounds.Size, new Vector2(0f, direction), MathF.Abs(pixels.Y), mask, m_collider);
        Translate(0f, hit ? direction * MathF.Floor(hit.Distance + Skin) : pixels.Y);
    }

    private void Translate(float x, float y)
    {
        if (x == 0f && y == 0f) return;
        Transform.Position += new Vector2(x, y);
    }

    private void UpdatePlatform()
    {
        if (m_standingOn == m_lastStandingOn) return;
        m_lastStandingOn = m_standingOn;
        m_ground = m_standingOn?.GameObject.GetComponent<GroundSurface>();
        var platform = m_standingOn?.GameObject.GetComponent<MovingPlatform>();
        if (platform == m_platform) return;
        m_platform?.RemoveRider(this);
        m_platform = platform;
        m_platform?.AddRider(this);
    }

    private void LeavePlatform()
    {
        m_platform?.RemoveRider(this);
        m_platform = null;
        m_lastStandingOn = null;
        m_ground = null;
    }
}
