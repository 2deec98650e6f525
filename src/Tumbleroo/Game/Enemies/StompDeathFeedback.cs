using Engine.Objects;
using Engine.Tweening;
using PlatformerKit.Characters;
using PlatformerKit.Health;

namespace Tumbleroo.Game.Enemies;

/// <summary>the squashed look of a stomped enemy: once its health is gone it stops and flattens to <see cref="ScaleY"/>.</summary>
public sealed class StompDeathFeedback : Component
{
    public Health? EnemyHealth;
    public Transform? EnemyTransform;

    /// <summary>the walking brain or ability to switch off.</summary>
    public Component? EnemyWalk;

    public CharacterController? EnemyController;
    public float ScaleY = 0.3f;
    public float animDuration = 0.15f;

    private bool m_squashed;

    protected override void Update()
    {
        if (m_squashed || EnemyHealth is null || EnemyHealth.CurrentHealth > 0) return;
        // once: a tween started every frame would never get past its first step
        m_squashed = true;
        if (EnemyController is not null) EnemyController.Enabled = false;
        if (EnemyWalk is not null) EnemyWalk.Enabled = false;
        if (EnemyTransform is not null) Tweens.ScaleY(EnemyTransform, ScaleY, animDuration);
    }
}
