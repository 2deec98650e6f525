using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Timing;
using PlatformerKit.Events;

namespace PlatformerKit.Characters;

/// <summary>
/// a solid platform (a <see cref="BoxCollider2D"/> on a platform layer) that gives way under a
/// rider: <see cref="Delay"/> seconds after someone first stands on it, it falls (its collider
/// leaves the world) and <see cref="ReturnAfter"/> seconds later it is back, once nothing stands
/// in its place. the delay runs on from the first touch whether the rider stays or jumps off, so
/// a quick hop over it always makes it. a respawn of the player puts every platform back.
/// </summary>
public class CrumblingPlatform : Component, IEventListener<EngineEvent>
{
    private readonly Collider2D[] m_touching = new Collider2D[4];
    private BoxCollider2D? m_box;
    private float m_clock;

    /// <summary>seconds from the first touch to the fall.</summary>
    public float Delay = 0.5f;

    /// <summary>seconds the platform stays away; 0 or less keeps it away until a respawn.</summary>
    public float ReturnAfter = 3f;

    /// <summary>who makes it crumble.</summary>
    public int RiderMask = KitLayers.PlayerMask;

    public CrumblingStates State { get; private set; } = CrumblingStates.Whole;

    /// <summary>seconds spent in the present state.</summary>
    public float TimeInState => m_clock;

    /// <summary>raised when the platform changes state.</summary>
    public event Action<CrumblingPlatform>? StateChanged;

    public BoxCollider2D? Box => m_box ??= GetComponent<BoxCollider2D>();

    /// <summary>back whole, at once.</summary>
    public void Restore()
    {
        if (Box is { } box) box.Enabled = true;
        ChangeState(CrumblingStates.Whole);
    }

    public void OnEvent(EngineEvent eventData)
    {
        // a platform of a level already torn down must not bring its collider back into the next one
        if (eventData.EventType == EngineEventTypes.Respawn && State != CrumblingStates.Whole && IsActiveAndEnabled) Restore();
    }

    protected override void OnEnable() => EventBus<EngineEvent>.Register(this);

    protected override void OnDisable() => EventBus<EngineEvent>.Unregister(this);

    // after the characters have moved, so a landing this frame starts the clock this frame
    protected override void LateUpdate()
    {
        if (Box is not { } box) return;
        m_clock += Time.DeltaTime;
        switch (State)
        {
            case CrumblingStates.Whole when IsRidden(box):
                ChangeState(CrumblingStates.Shaking);
                break;
            case CrumblingStates.Shaking when m_clock >= Delay:
                box.Enabled = false;
                ChangeState(CrumblingStates.Fallen);
                break;
            case CrumblingStates.Fallen when ReturnAfter > 0f && m_clock >= ReturnAfter && !IsOccupied(box):
                Restore();
                break;
        }
    }

    private bool IsRidden(BoxCollider2D box)
    {
        var bounds = box.Bounds;
        var count = Physics2D.OverlapBoxNonAlloc(new Vector2(bounds.Center.X, bounds.Top - 1f), new Vector2(bounds.Width, 2f), m_touching, RiderMask, box);
        var ridden = false;
        for (var i = 0; i < count && !ridden; i++)
            ridden = m_touching[i].GameObject.GetComponentInParent<CharacterController>() is { } rider && rider.StandingOn == box;
        Array.Clear(m_touching);
        return ridden;
    }

    // coming back into a character would shut him in it
    private bool IsOccupied(BoxCollider2D box) => Physics2D.OverlapBox(box.Bounds.Center, box.Bounds.Size, RiderMask) is not null;

    private void ChangeState(CrumblingStates state)
    {
        m_clock = 0f;
        if (State == state) return;
        State = state;
        StateChanged?.Invoke(this);
    }
}
