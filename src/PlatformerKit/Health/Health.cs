using System.Collections;
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Routines;
using PlatformerKit.Characters;
using PlatformerKit.Events;

namespace PlatformerKit.Health;

/// <summary>
/// hit points of a character or an object. <see cref="Damage"/> takes health unless the object is
/// invulnerable (for good, or for a while after a hit); at zero it calls <see cref="Kill"/>, which
/// plays the death feedbacks, awards the points, throws the body with the death force and, for an
/// AI or an object, destroys it after the delay. the game derives from it and replaces these
/// operations.
/// </summary>
public class Health : Component
{
    private bool m_initialized;
    private RoutineHandle m_flicker;
    private readonly List<Renderer> m_flickered = new();
    private readonly List<Damage.DamageOnTouch> m_areasOffByDeath = new();

    /// <summary>raised when a dying health asks for the device to vibrate.</summary>
    public static event Action? VibrationRequested;

    public int InitialHealth = 10;
    public int MaximumHealth = 10;

    /// <summary>takes no damage at all while set.</summary>
    public bool Invulnerable;

    /// <summary>points added to the game's score when this dies (may be negative).</summary>
    public int PointsWhenDestroyed;

    /// <summary>seconds of game time between the death and the destruction.</summary>
    public float DelayBeforeDestruction;

    /// <summary>an AI or object is destroyed on death; a player character never is.</summary>
    public bool DestroyOnDeath = true;

    public bool ApplyDeathForce = true;

    /// <summary>the push given on death, units per second, y up.</summary>
    public Vector2 DeathForce = new(0f, 10f);

    public bool DisableCollisionsOnDeath = true;
    public bool GravityOffOnDeath;
    public bool ResetForcesOnDeath;
    public bool VibrateOnDeath;

    /// <summary>seconds between two blinks of a damage flicker.</summary>
    public float FlickerInterval = 0.05f;

    public Feedback? DamageFeedbacks;
    public Feedback? DeathFeedbacks;

    /// <summary>run when a hit takes health.</summary>
    public Action? OnHit;

    /// <summary>run when a hit takes no health: the health is invulnerable, or the damage is zero.</summary>
    public Action? OnHitZero;

    public Action? OnDeath;
    public Action? OnRevive;

    public int CurrentHealth { get; set; }

    /// <summary>set for a while after a hit (see <see cref="DamageDisabled"/> and <see cref="DamageEnabled"/>).</summary>
    public bool TemporarilyInvulnerable { get; set; }

    /// <summary>the animator told about hits; the character's when not set.</summary>
    public IAnimatorParameters? Animator { get; set; }

    public Character? Character { get; protected set; }

    public CharacterController? Controller { get; protected set; }

    public Collider2D? Collider { get; protected set; }

    /// <summary>what caused the last hit.</summary>
    public GameObject? LastInstigator { get; protected set; }

    public bool IsDead => CurrentHealth <= 0;

    protected override void Start() => EnsureInitialized();

    public void EnsureInitialized()
    {
        if (m_initialized) return;
        m_initialized = true;
        Initialization();
    }

    /// <summary>finds the character, controller and collider, and fills the health.</summary>
    public virtual void Initialization()
    {
        Character = GetComponent<Character>();
        Controller = GetComponent<CharacterController>();
        Collider = (Collider2D?)Controller?.BoxCollider ?? GetComponent<Collider2D>();
        Character?.EnsureInitialized();
        Animator ??= Character?.Animator;
        CurrentHealth = InitialHealth;
    }

    /// <summary>true when a hit now would take health.</summary>
    public virtual bool CanTakeDamageThisFrame() => !Invulnerable && !TemporarilyInvulnerable && CurrentHealth > 0 && IsActiveAndEnabled;

    /// <summary>
    /// takes the damage from the health. a dead health ignores hits; an invulnerable one (or a hit
    /// of zero) runs <see cref="OnHitZero"/> only. otherwise: health down, <see cref="OnHit"/>,
    /// the "Damage" trigger, the damage feedbacks, a flicker of the renderers for flickerDuration
    /// seconds, invulnerability for invincibilityDuration seconds, and death at zero.
    /// </summary>
    public virtual void Damage(int damage, GameObject? instigator, float flickerDuration, float invincibilityDuration)
    {
        if (damage < 0) throw new ArgumentOutOfRangeException(nameof(damage), damage, "damage must not be negative");
        EnsureInitialized();
        if (CurrentHealth <= 0) return;
        if (Invulnerable || TemporarilyInvulnerable || damage == 0)
        {
            OnHitZero?.Invoke();
            return;
        }
        LastInstigator = instigator;
        CurrentHealth = Math.Max(0, CurrentHealth - damage);
        OnHit?.Invoke();
        Animator?.SetTrigger("Damage");
        DamageFeedbacks?.Play(Transform.Position);
        HealthEvent.Trigger(HealthEventTypes.Damage, this, instigator);
        if (flickerDuration > 0f) Flicker(flickerDuration);
        if (invincibilityDuration > 0f && CurrentHealth > 0)
        {
            DamageDisabled();
            StartRoutine(DamageEnabled(invincibilityDuration));
        }
        if (CurrentHealth <= 0) Kill();
    }

    /// <summary>
    /// the death: health to zero, no more damage, the death feedbacks, the points, the death force on
    /// the controller, the dead condition; then, for anything but a player, destruction after the
    /// delay when <see cref="DestroyOnDeath"/> is set.
    /// </summary>
    public virtual void Kill()
    {
        EnsureInitialized();
        if (VibrateOnDeath) Vibrate();
        CurrentHealth = 0;
        DamageDisabled();
        StopFlicker();
        DeathFeedbacks?.Play(Transform.Position);
        HealthEvent.Trigger(HealthEventTypes.Death, this, LastInstigator);
        if (PointsWhenDestroyed != 0) PointsEvent.Trigger(PointsMethods.Add, PointsWhenDestroyed);
        OnDeath?.Invoke();
        if (Controller is { } controller)
        {
            controller.SetForce(Vector2.Zero);
            if (DisableCollisionsOnDeath)
            {
                controller.CollisionsOff();
                if (Collider is not null) Collider.Enabled = false;
                DisableDamageAreas();
            }
            controller.ResetParameters();
            if (GravityOffOnDeath) controller.GravityActive = false;
            if (ResetForcesOnDeath) controller.SetForce(Vector2.Zero);
            else if (ApplyDeathForce)
            {
                controller.GravityActive = !GravityOffOnDeath;
                controller.SetForce(DeathForce);
            }
        }
        if (Character is { } character)
        {
            character.ConditionState.ChangeState(CharacterConditions.Dead);
            character.Reset();
            if (character.CharacterType == CharacterTypes.Player) return;
        }
        if (DestroyOnDeath) DestroyObject();
    }

    /// <summary>back to life: full initial health, collisions and gravity on, normal condition.</summary>
    public virtual void Revive()
    {
        EnsureInitialized();
        CurrentHealth = InitialHealth;
        TemporarilyInvulnerable = false;
        StopFlicker();
        if (Collider is not null) Collider.Enabled = true;
        RestoreDamageAreas();
        if (Controller is { } controller)
        {
            controller.CollisionsOn();
            controller.ResetParameters();
            controller.GravityActive = true;
            controller.SetForce(Vector2.Zero);
        }
        if (Character is { } character)
        {
            character.ConditionState.ChangeState(CharacterConditions.Normal);
            character.Reset();
        }
        OnRevive?.Invoke();
    }

    /// <summary>
    /// a body thrown off by its death hurts nobody on the way: its damage areas go off, and
    /// <see cref="Revive"/> puts back those, and only those (an area that was off stays off).
    /// </summary>
    protected void DisableDamageAreas()
    {
        foreach (var area in GameObject.GetComponentsInChildren<Damage.DamageOnTouch>(includeInactive: true))
        {
            if (!area.Enabled) continue;
            area.Enabled = false;
            m_areasOffByDeath.Add(area);
        }
    }

    private void RestoreDamageAreas()
    {
        foreach (var area in m_areasOffByDeath)
            if (!area.IsDestroyed) area.Enabled = true;
        m_areasOffByDeath.Clear();
    }

    /// <summary>makes the health temporarily invulnerable.</summary>
    public virtual void DamageDisabled() => TemporarilyInvulnerable = true;

    /// <summary>a routine: after delay seconds of game time the health can be hurt again.</summary>
    public virtual IEnumerator DamageEnabled(float delay)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        TemporarilyInvulnerable = false;
    }

    /// <summary>adds health, up to the maximum.</summary>
    public virtual void ReceiveHealth(int health)
    {
        if (health < 0) throw new ArgumentOutOfRangeException(nameof(health), health, "health received must not be negative");
        EnsureInitialized();
        CurrentHealth = Math.Min(MaximumHealth, CurrentHealth + health);
    }

    public void ResetHealthToMaxHealth() => CurrentHealth = MaximumHealth;

    protected void Vibrate() => VibrationRequested?.Invoke();

    /// <summary>destroys the object, after <see cref="DelayBeforeDestruction"/> when it is above zero.</summary>
    protected virtual void DestroyObject() => GameObject.Destroy(GameObject, Math.Max(0f, DelayBeforeDestruction));

    /// <summary>blinks the renderers of this object and its children for the given seconds of game time.</summary>
    public void Flicker(float duration)
    {
        StopFlicker();
        m_flicker = StartRoutine(FlickerRoutine(duration));
    }

    private IEnumerator FlickerRoutine(float duration)
    {
        m_flickered.Clear();
        foreach (var renderer in GameObject.GetComponentsInChildren<Renderer>())
            if (renderer.Enabled) m_flickered.Add(renderer);
        var interval = new WaitForSeconds(MathF.Max(0.01f, FlickerInterval));
        // the blink starts shown: the frame of the hit (held still by a freeze frame) shows the body hit
        var visible = true;
        for (var elapsed = 0f; elapsed < duration; elapsed += interval.Seconds)
        {
            yield return interval;
            visible = !visible;
            SetFlickered(visible);
        }
        SetFlickered(true);
        m_flickered.Clear();
    }

    private void StopFlicker()
    {
        if (!m_flicker.IsRunning) return;
        StopRoutine(m_flicker);
        SetFlickered(true);
        m_flickered.Clear();
    }

    private void SetFlickered(bool visible)
    {
        foreach (var renderer in m_flickered)
            if (!renderer.IsDestroyed) renderer.Enabled = visible;
    }
}
