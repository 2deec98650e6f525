using System.Collections;
using System.Numerics;
using Engine.Objects;
using Engine.Routines;
using PlatformerKit.Abilities;
using PlatformerKit.Characters;
using PlatformerKit.Events;
using PlatformerKit.Health;
using PlatformerKit.Levels;
using Tumbleroo.Game.Level;

namespace Tumbleroo.Game.Hero;

/// <summary>
/// the hero's health. he is small or big (big: his vertical scale differs from the one he started
/// with); a hit while big shrinks him and leaves him flickering and untouchable for a while, a hit
/// while small kills him. the super star makes him untouchable and deadly to touch for 15 seconds.
/// </summary>
public class GorvikHealth : Health
{
    public const float SizeFactor = 1.2f;
    public const float HitInvulnerability = 3f;
    public const float StarDuration = 15f;
    public const float HitSlowMotionScale = 0.01f;
    public const float HitSlowMotionSeconds = 1f;

    /// <summary>the upward throw of a dying hero, units per second (he leaps and falls out of the level).</summary>
    public static readonly Vector2 DeathLeap = new(0f, 20f);

    public Vector2 _initialScale;

    /// <summary>the object carrying the hero's <see cref="GorvikHeadOnTouch"/>.</summary>
    public GameObject? headAttack;

    public bool IsSmall => Transform.LocalScale.Y == _initialScale.Y;

    public bool IsBig => !IsSmall;

    public override void Initialization()
    {
        base.Initialization();
        _initialScale = Transform.LocalScale;
    }

    public override void Damage(int damage, GameObject? instigator, float flickerDuration, float invincibilityDuration)
    {
        EnsureInitialized();
        // the assist's invincibility takes every hit as the super star does
        if (TemporarilyInvulnerable || Invulnerable || LevelManager.Current is Level.GorvikLevelManager { Assists.Invincible: true })
        {
            OnHitZero?.Invoke();
            return;
        }
        Animator?.SetTrigger("Damage");
        if (IsSmall)
        {
            // the level manager announces the death and runs the respawn; without one he just dies
            if (LevelManager.Current is { } level && Character is not null) level.KillPlayer(Character);
            else Kill();
            return;
        }
        DamageDisabled();
        StartRoutine(DamageEnabled(HitInvulnerability));
        Shrink(SizeFactor);
        DamageFlicker();
        DamageFeedbacks?.Play(Transform.Position);
        HealthEvent.Trigger(HealthEventTypes.Damage, this, instigator);
    }

    public virtual void DamageFlicker()
    {
        DamageDisabled();
        SetFlicker(true);
        var time = TimeScaleController.Instance;
        time.ChangeTime(HitSlowMotionScale);
        time.CancelChangeTimeAfter(HitSlowMotionSeconds);
        StartRoutine(DamageFlickerCo(HitInvulnerability));
    }

    public virtual IEnumerator DamageFlickerCo(float delay)
    {
        yield return new WaitForSeconds(delay);
        TemporarilyInvulnerable = false;
        SetFlicker(false);
    }

    public override IEnumerator DamageEnabled(float delay)
    {
        SetFlicker(false);
        yield return new WaitForSeconds(delay);
        TemporarilyInvulnerable = false;
        SetStarPowers(false);
    }

    public virtual void InvulnerableStar()
    {
        StopAllRoutines();
        DamageDisabled();
        SetStarPowers(true);
        StartRoutine(DamageEnabled(StarDuration));
    }

    public virtual void Grow(float growthFactor)
    {
        if (IsSmall) Transform.LocalScale *= growthFactor;
        SetHead(true);
    }

    public virtual void Shrink(float shrinkFactor)
    {
        var scale = Transform.LocalScale / shrinkFactor;
        // a grow and a shrink by the same factor must land on the starting size exactly, or he would never be small again
        if (MathF.Abs(MathF.Abs(scale.Y) - MathF.Abs(_initialScale.Y)) <= 1e-4f * MathF.Abs(_initialScale.Y))
            scale = new Vector2(MathF.CopySign(MathF.Abs(_initialScale.X), scale.X), _initialScale.Y);
        Transform.LocalScale = scale;
        SetHead(false);
        if (Character?.FindAbility<CharacterHandleWeapon>() is { } weapons) weapons.ChangeWeapon(weapons.InitialWeapon, string.Empty);
    }

    public virtual void ResetScale(float growthFactor) => Transform.LocalScale = _initialScale;

    /// <summary>the hero's death, in place of the kit's: he loses size and powers, leaps and falls out of the level.</summary>
    public override void Kill()
    {
        EnsureInitialized();
        if (VibrateOnDeath) Vibrate();
        if (IsBig) Shrink(SizeFactor);
        if (TemporarilyInvulnerable)
        {
            TemporarilyInvulnerable = false;
            SetStarPowers(false);
        }
        SetFlicker(false);
        DeathFeedbacks?.Play(Transform.Position);
        HealthEvent.Trigger(HealthEventTypes.Death, this, LastInstigator);
        SetBodyArea(false);
        if (Controller is { } controller)
        {
            controller.SetForce(Vector2.Zero);
            controller.CollisionsOff();
        }
        if (Collider is not null) Collider.Enabled = false;
        Character?.ConditionState.ChangeState(CharacterConditions.Dead);
        CurrentHealth = 0;
        if (Controller is { } body)
        {
            body.ResetParameters();
            body.SetForce(DeathLeap);
        }
        StopAllRoutines();
    }

    private void SetFlicker(bool on)
    {
        if (GameObject.GetComponentInChildren<CharacterFlicker>(includeInactive: true) is { } flicker) flicker.Enabled = on;
    }

    private void SetHead(bool on)
    {
        if (headAttack?.GetComponent<GorvikHeadOnTouch>() is { } head) head.Enabled = on;
    }

    private void SetBodyArea(bool on)
    {
        if (GameObject.GetComponentInChildren<GorvikDamageOnTouch>(includeInactive: true) is { } area) area.Enabled = on;
    }

    private void SetStarPowers(bool on)
    {
        SetBodyArea(on);
        if (GameObject.GetComponentInChildren<StarColorEffect>(includeInactive: true) is { } effect) effect.Enabled = on;
    }
}
