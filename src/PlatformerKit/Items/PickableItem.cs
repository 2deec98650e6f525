using Engine.Objects;
using Engine.Physics;
using PlatformerKit.Characters;
using PlatformerKit.Events;
using PlatformerKit.Health;

namespace PlatformerKit.Items;

/// <summary>
/// a pick-up: a trigger that whatever touches it may pick. the picker is the character of the
/// touching collider. <see cref="PickItem"/> asks <see cref="CheckIfPickable"/> (by default: a
/// living player character), runs <see cref="Pick"/> and, unless the pick was refused there
/// (<see cref="RefusePick"/>), <see cref="PickSuccess"/>: the effect plays and the object is
/// disabled when <see cref="DisableObjectOnPick"/> is set.
/// </summary>
public class PickableItem : Component
{
    private bool m_refused;

    /// <summary>plays at the pick-up's position (pixels) when it is picked.</summary>
    public Feedback? Effect;

    /// <summary>created at the pick-up's position when it is picked (a sparkle); optional.</summary>
    public Template? EffectTemplate;

    public bool DisableObjectOnPick = true;

    /// <summary>
    /// released by a bonus block, it goes to whoever bumped the block as soon as it has risen out
    /// (a coin) rather than waiting on top to be touched; see <see cref="PickupRise"/>.
    /// </summary>
    public bool PickedByBumper;

    /// <summary>what touched it last.</summary>
    public GameObject? Picker { get; protected set; }

    /// <summary>the picker's character, if it has one.</summary>
    public Character? PickingCharacter { get; protected set; }

    /// <summary>picks the item for the object (a character or one of its colliders' objects).</summary>
    public virtual void PickItem(GameObject picker)
    {
        ArgumentNullException.ThrowIfNull(picker);
        Picker = picker;
        PickingCharacter = picker.GetComponentInParent<Character>();
        if (!CheckIfPickable()) return;
        m_refused = false;
        Pick();
        if (m_refused)
        {
            PickFail();
            return;
        }
        PickSuccess();
        PickableItemEvent.Trigger(this, picker);
    }

    /// <summary>whether the picker may pick it: a living player character by default.</summary>
    protected virtual bool CheckIfPickable() =>
        PickingCharacter is { CharacterType: CharacterTypes.Player, IsDead: false };

    /// <summary>what picking gives; nothing in the base.</summary>
    protected virtual void Pick() { }

    /// <summary>called from <see cref="Pick"/> when it could not give what it holds: the pick-up stays.</summary>
    protected void RefusePick() => m_refused = true;

    /// <summary>the pick went through: the effect, then the object goes away.</summary>
    protected virtual void PickSuccess()
    {
        var position = Transform.Position;
        Effect?.Play(position);
        if (EffectTemplate is not null) EffectTemplate.Instantiate().Transform.Position = position;
        if (DisableObjectOnPick) GameObject.SetActive(false);
    }

    /// <summary>the pick was refused in <see cref="Pick"/>; the pick-up stays where it is.</summary>
    protected virtual void PickFail() { }

    protected override void OnTriggerEnter(Collider2D collider) => PickItem(collider.GameObject);
}
