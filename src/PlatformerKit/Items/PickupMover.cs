using System.Numerics;
using Engine.Objects;
using PlatformerKit.Characters;
using PlatformerKit.Levels;

namespace PlatformerKit.Items;

/// <summary>
/// walks a pick-up along the ground, as a mushroom does once out of its block: a steady
/// <see cref="Speed"/> sideways, falling under gravity off ledges, turning at walls, and with a
/// <see cref="BounceSpeed"/> hopping at each landing (a super star). it moves through a
/// <see cref="CharacterController"/> on the same object (added if missing; it takes the object's
/// box), so it never passes a solid tile, lands on one-way platforms and rides moving ones. one
/// that falls out of the level is gone. while disabled the pick-up lies still where it is put.
/// </summary>
public class PickupMover : Component
{
    private CharacterController? m_controller;

    /// <summary>units per second sideways.</summary>
    public float Speed = 3f;

    /// <summary>units per second upwards at each landing; 0 keeps it on the ground.</summary>
    public float BounceSpeed;

    /// <summary>1 moves right, -1 left; a wall turns it.</summary>
    public int Direction = 1;

    public CharacterController Controller => m_controller ??= GetComponent<CharacterController>() ?? AddComponent<CharacterController>();

    protected override void Awake() => _ = Controller;

    protected override void OnEnable()
    {
        Controller.Enabled = true;
        Controller.SetHorizontalForce(Direction * Speed);
    }

    protected override void OnDisable()
    {
        if (m_controller is not { IsDestroyed: false } controller) return;
        controller.SetForce(Vector2.Zero);
        controller.Enabled = false;
    }

    // after the controller's move: turn at the wall it met, launch off the ground it landed on
    protected override void LateUpdate()
    {
        var controller = Controller;
        var state = controller.State;
        if (state.IsCollidingWithSide(Direction)) Direction = -Direction;
        controller.SetHorizontalForce(Direction * Speed);
        if (BounceSpeed > 0f && state.IsGrounded) controller.SetVerticalForce(BounceSpeed);
        if (LevelManager.Current is { HasBounds: true } level && controller.Bounds.Top > level.LevelBounds.Bottom)
            GameObject.Destroy(GameObject);
    }
}
