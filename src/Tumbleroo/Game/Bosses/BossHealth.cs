using Engine.Objects;
using Engine.Rendering;
using PlatformerKit.Weapons;
using Tumbleroo.Game.Enemies;

namespace Tumbleroo.Game.Bosses;

/// <summary>
/// a boss's health with the rules that make its fight one: it is hurt only while the level's camera
/// shows it; a blow (a stomp, a head) lands only while its guard is open, the rest its attack ends in,
/// and closes the guard again, so each opening is worth one blow; coin bullets hurt it at any time
/// on screen but take at most <see cref="BulletShare"/> of its health in each phase and never the
/// last point, so they help without ending a fight alone. each phase begins when its health falls to
/// the share in <see cref="PhaseStarts"/>, and its states read <see cref="Phase"/> to change pattern.
/// </summary>
public sealed class BossHealth : GorvikEnemyHealth
{
    /// <summary>the health shares (of the maximum) at which phase 2, 3 … begin, highest first.</summary>
    public float[] PhaseStarts = [0.5f];

    /// <summary>the most of its maximum health coin bullets take in one phase.</summary>
    public float BulletShare = 0.25f;

    /// <summary>off for a boss that takes blows at any time (the kit test's one-stomp showcase).</summary>
    public bool Guarded = true;

    /// <summary>the name the HUD's health bar shows.</summary>
    public string Title = "";

    public int Phase { get; private set; } = 1;
    public int PhaseCount => PhaseStarts.Length + 1;
    public bool IsOpen { get; private set; }
    public int BulletDamageThisPhase { get; private set; }

    /// <summary>run with the new phase's number as it begins.</summary>
    public event Action<int>? PhaseChanged;

    public float HealthShare => MaximumHealth > 0 ? Math.Clamp(CurrentHealth / (float)MaximumHealth, 0f, 1f) : 0f;

    /// <summary>the most coin bullets may take in a phase, health points.</summary>
    public int BulletCap => (int)MathF.Floor(MaximumHealth * BulletShare);

    public void OpenGuard() => IsOpen = true;

    public void CloseGuard() => IsOpen = false;

    /// <summary>true while the middle of its body is inside the level camera's view (a level without a camera shows everything).</summary>
    public bool IsOnScreen
    {
        get
        {
            if (Camera2D.Main is not { } camera) return true;
            var centre = Collider is { } body ? body.Bounds.Center : Transform.Position;
            return camera.ViewRect.Contains(centre);
        }
    }

    public override void Damage(int damage, GameObject? instigator, float flickerDuration, float invincibilityDuration)
    {
        EnsureInitialized();
        if (CurrentHealth <= 0) return;
        var bullet = instigator?.GetComponent<Projectile>() is not null;
        var admitted = Admit(damage, bullet);
        if (admitted <= 0 && damage > 0)
        {
            OnHitZero?.Invoke();
            return;
        }
        var before = CurrentHealth;
        base.Damage(admitted, instigator, flickerDuration, invincibilityDuration);
        var taken = before - CurrentHealth;
        if (taken <= 0) return;
        if (bullet) BulletDamageThisPhase += taken;
        else CloseGuard();
        UpdatePhase();
    }

    /// <summary>begins the fight in a later phase, at the health that phase starts with (a showcase of its pattern).</summary>
    public void StartAtPhase(int phase)
    {
        if (phase < 1 || phase > PhaseCount) throw new ArgumentOutOfRangeException(nameof(phase), phase, $"this boss fights in phases 1 to {PhaseCount}");
        EnsureInitialized();
        if (phase == 1) return;
        CurrentHealth = Math.Max(1, (int)MathF.Floor(MaximumHealth * PhaseStarts[phase - 2]));
        UpdatePhase();
    }

    private int Admit(int damage, bool bullet)
    {
        if (!IsOnScreen) return 0;
        if (!bullet) return !Guarded || IsOpen ? damage : 0;
        var left = Math.Max(0, BulletCap - BulletDamageThisPhase);
        return Math.Min(Math.Min(damage, left), CurrentHealth - 1);
    }

    private void UpdatePhase()
    {
        var phase = 1;
        foreach (var start in PhaseStarts)
            if (HealthShare <= start + 1e-4f) phase++;
        if (CurrentHealth <= 0 || phase <= Phase) return;
        Phase = phase;
        BulletDamageThisPhase = 0;
        Feedback.MomentEvent.Trigger(Feedback.Moment.BossPhase, Transform.Position);
        PhaseChanged?.Invoke(Phase);
    }
}
