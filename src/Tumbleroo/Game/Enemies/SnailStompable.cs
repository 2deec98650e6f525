/*
 * Turns a stomp into damage and, if the snail survives, a timed stay in its shell. PerformStomp
 * deals the damage, switches the snail's parts off through SetActive and starts ActiveAfter, which
 * switches them on again. InShell changes only in SetActive, together with those parts.
 */
using System.Collections;
using Engine.Objects;
using Engine.Routines;
using PlatformerKit.Abilities;
using PlatformerKit.Characters;
using PlatformerKit.Damage;

namespace Tumbleroo.Game.Enemies;

/// <summary>a snail: a stomp that does not kill it sends it into its shell for four seconds of game time.</summary>
public class SnailStompable : Stompable
{
    public const float ShellSeconds = 4f;

    private RoutineHandle m_wake;

    /// <summary>true while it hides in its shell.</summary>
    public bool InShell { get; private set; }

    public override void PerformStomp(CharacterController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        KnockStomperBack(controller);

        if (Health is { } health)
        {
            var invulnerable = health.Invulnerable;
            // lowered for this one call so the stomp can hurt an invulnerable snail; the earlier
            // value returns right after.
            health.Invulnerable = false;
            health.Damage(DamagePerStomp, controller.GameObject, InvincibilityDuration, InvincibilityDuration);
            health.Invulnerable = invulnerable;
            if (health.CurrentHealth > 0)
            {
                SetActive(false);
                // a leftover wake would cut the new stay short: stomped at 0 s and again at 3 s,
                // it wakes at 7 s, not 4.
                if (m_wake.IsRunning) StopRoutine(m_wake);
                m_wake = StartRoutine(ActiveAfter(ShellSeconds));
            }
        }

        ResetStomperJump(controller);
    }

    public IEnumerator ActiveAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (Health is not null) SetActive(true);
    }

    protected override void OnDisable()
    {
        // ends the stay early, so no part stays off if the wake never comes.
        if (Health is not null) SetActive(true);
    }

    // the body, its damage area, its legs and its brain
    private void SetActive(bool on)
    {
        InShell = !on;
        // every caller checks Health for null first.
        var root = Health!.GameObject;
        if (root.GetComponent<CharacterController>() is { } body) body.Enabled = on;
        foreach (var area in root.GetComponentsInChildren<DamageOnTouch>(includeInactive: true)) area.Enabled = on;
        if (root.GetComponent<CharacterHorizontalMovement>() is { } legs) legs.Enabled = on;
        if (root.GetComponentInChildren<AIWalk>(includeInactive: true) is { } brain) brain.Enabled = on;
    }
}
