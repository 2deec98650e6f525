using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using PlatformerKit.Characters;
using PlatformerKit.Events;
using PlatformerKit.Items;
using Tumbleroo.Game.Feedback;

namespace Tumbleroo.Game.Hero;

/// <summary>
/// what a bonus block gives: each bump from below (a controller's body entering the block's trigger
/// from under it) while hits are left releases <see cref="SpawnedObject"/>, which rises out of the
/// top of the block before it can be taken; one bump a frame. the block needs its solid box first and a trigger box
/// reaching just below it second.
/// </summary>
public class GorvikBlockKiller : Component, IEventListener<EngineEvent>
{
    /// <summary>how far into the block an entering box's top may already be and still count as coming from below, pixels.</summary>
    public const float FromBelowTolerance = 3f;

    public Template? SpawnedObject;
    public bool ResetOnDeath;

    /// <summary>seconds the rise takes.</summary>
    public float SpawnSpeed = 0.2f;

    /// <summary>where the object ends up past the top of the block, units (y up).</summary>
    public Vector2 SpawnDestination;

    public bool AnimateSpawn = true;

    /// <summary>from 0 at time 0 to 1 at time 1; flat at both ends by default.</summary>
    public Func<float, float> MovementCurve = PickupRise.Smooth;

    public int NumberOfAllowedHits = 1;

    protected bool m_hitThisFrame;
    protected int m_hitsLeft;
    protected BoxCollider2D? m_boxCollider;

    public int HitsLeft => m_hitsLeft;
    public bool HitThisFrame => m_hitThisFrame;

    // who the kit's block counts as a bumper
    private int BumperMask => GetComponent<BonusBlock>()?.BumperMask ?? KitLayers.PlayerMask;

    protected override void Start() => Initialization();

    public virtual void Initialization()
    {
        m_boxCollider = GetComponent<BoxCollider2D>();
        if (GetComponent<BonusBlock>() is { } block) NumberOfAllowedHits = block.NumberOfAllowedHits;
        m_hitsLeft = NumberOfAllowedHits;
    }

    protected override void Update() => m_hitThisFrame = false;

    protected override void OnTriggerEnter(Collider2D collider)
    {
        if (m_hitsLeft <= 0 || m_hitThisFrame || m_boxCollider is null) return;
        // a hidden block gives when its reveal says so (see Bump), not when a box passes through it
        if (GetComponent<BonusBlock>() is HiddenBlock { IsRevealed: false }) return;
        if (collider.GameObject.GetComponentInParent<CharacterController>() is not { } controller) return;
        // the body bumps; the hero's head and star areas coming in with it are the same bump
        if (collider != controller.BoxCollider) return;
        // who the kit's block counts as a bumper, so the used look agrees: not an enemy, nor a bouncing star
        if ((BumperMask & 1 << controller.GameObject.Layer) == 0) return;
        // from below only: the box coming in is under the block, not beside or on top of it, and
        // under this block rather than its neighbour, as the block's used look counts it
        var block = m_boxCollider.Bounds;
        var entering = controller.Bounds;
        if (controller.Transform.Position.Y <= Transform.Position.Y || entering.Top < block.Bottom - FromBelowTolerance) return;
        if (!BonusBlock.IsUnder(entering, block)) return;
        Bump(controller);
    }

    /// <summary>one bump from below: a hit used and the object released, once a frame.</summary>
    public void Bump(CharacterController bumper)
    {
        if (m_hitsLeft <= 0 || m_hitThisFrame) return;
        m_hitThisFrame = true;
        m_hitsLeft--;
        Spawn(bumper);
    }

    /// <summary>the object rises out of the top of the block and cannot be taken until it is out (see <see cref="PickupRise"/>).</summary>
    protected virtual void Spawn(CharacterController bumper)
    {
        if (SpawnedObject is null) return;
        MomentEvent.Trigger(Moment.ItemAppears, Transform.Position);
        var spawned = SpawnedObject.Instantiate();
        spawned.Transform.LocalRotation = 0f;
        var start = Transform.Position;
        var offset = KitUnits.ToPixels(SpawnDestination);
        var end = AnimateSpawn ? new Vector2(start.X + offset.X, start.Y - m_boxCollider!.Bounds.Height + offset.Y) : start + offset;
        PickupRise.Begin(spawned, GameObject, end, AnimateSpawn ? SpawnSpeed : 0f, MovementCurve, bumper.GameObject);
    }

    public virtual void OnEvent(EngineEvent eventData)
    {
        if (ResetOnDeath && eventData.EventType == EngineEventTypes.Respawn) Initialization();
    }

    protected override void OnEnable() => EventBus<EngineEvent>.Register(this);

    protected override void OnDisable() => EventBus<EngineEvent>.Unregister(this);
}
