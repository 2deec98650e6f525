using System.Numerics;
using Engine.Animation;
using Engine.Objects;
using PlatformerKit.Characters;
using PlatformerKit.Damage;
using PlatformerKit.Events;
using PlatformerKit.Health;
using Tumbleroo.Game.Hero;

namespace Tumbleroo.Game.Enemies;

/// <summary>
/// an enemy's (or a boss's) health. its death, in place of the kit's: the score floats up, the body
/// may turn upside down, stops hurting, and is thrown or dropped out of the level before it goes.
/// </summary>
public class GorvikEnemyHealth : Health
{
    /// <summary>the gravity a body that floated in life falls with once dead, units per second squared.</summary>
    public const float DeadBodyGravity = -30f;

    public bool FlipBodyOnDead;
    public bool StopAnimOnDead = true;
    public bool IsABoss;

    /// <summary>the floating score text shown when it dies with points.</summary>
    public Template? PopupPoint;

    public override void Kill()
    {
        EnsureInitialized();
        if (VibrateOnDeath) Vibrate();
        // a kill from outside (a fall, a script) leaves no health behind either
        CurrentHealth = 0;
        DamageDisabled();
        if (Controller is not null) Controller.Enabled = true;
        DeathFeedbacks?.Play(Transform.Position);
        HealthEvent.Trigger(HealthEventTypes.Death, this, LastInstigator);
        if (PointsWhenDestroyed != 0) ScorePopup.Show(PopupPoint, Transform.Position, PointsWhenDestroyed);
        if (FlipBodyOnDead) Transform.LocalScale = Transform.LocalScale with { Y = -Transform.LocalScale.Y };
        OnDeath?.Invoke();
        if (StopAnimOnDead && GameObject.GetComponentInChildren<Animator>() is { } animator) animator.Enabled = false;

        if (Controller is { } controller)
        {
            controller.SetForce(Vector2.Zero);
            if (DisableCollisionsOnDeath)
            {
                controller.CollisionsOff();
                if (Collider is not null) Collider.Enabled = false;
            }
            if (GameObject.Layer == KitLayers.Enemies) DisableDamageAreas();
            if (controller.DefaultGravity == 0f) controller.DefaultGravity = DeadBodyGravity;
            controller.ResetParameters();
            if (GravityOffOnDeath) controller.GravityActive = false;
            if (ResetForcesOnDeath) controller.SetForce(Vector2.Zero);
            else if (ApplyDeathForce)
            {
                controller.GravityActive = true;
                controller.SetForce(DeathForce);
            }
        }
        if (Character is { } character)
        {
            character.ConditionState.ChangeState(CharacterConditions.Dead);
            character.Reset();
            if (character.CharacterType == CharacterTypes.Player) return;
        }
        DestroyObject();
    }
}
