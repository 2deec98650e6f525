using Engine.Objects;
using Engine.Physics;
using PlatformerKit.Characters;

namespace Tumbleroo.Game.Bosses;

/// <summary>wakes what closes an arena (its <see cref="Target"/>) the first time a living hero walks into this trigger.</summary>
public sealed class BossArenaGate : Component
{
    public GameObject? Target;

    public bool Opened { get; private set; }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (Opened || Target is null) return;
        var character = other.GameObject.GetComponentInParent<Character>();
        if (character is null || character.CharacterType != CharacterTypes.Player || character.IsDead) return;
        Opened = true;
        Target.SetActive(true);
    }
}
