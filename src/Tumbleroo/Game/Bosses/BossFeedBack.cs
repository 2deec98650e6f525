using Engine.Objects;
using PlatformerKit.Health;
using PlatformerKit.Levels;

namespace Tumbleroo.Game.Bosses;

/// <summary>once the boss is dead, lets the level go on: going back is barred and the camera moves on, once.</summary>
public sealed class BossFeedBack : Component
{
    public Health? BossHealth;
    public bool IsLevelReset;

    protected override void Start() => BossHealth ??= GameObject.GetComponentInParent<Health>();

    protected override void Update()
    {
        if (IsLevelReset || BossHealth is null || BossHealth.CurrentHealth > 0) return;
        if (OneWayLevelManager.Current is { } oneWay)
        {
            oneWay.PreventGoingBack = true;
            oneWay.ContinueMovement();
        }
        IsLevelReset = true;
    }
}
