using System.Numerics;
using Engine.Objects;
using Engine.Particles;
using Engine.Rendering;
using PlatformerKit.Characters;
using PlatformerKit.Events;
using PlatformerKit.Items;
using Tumbleroo.Game.Enemies;
using Tumbleroo.Game.Hero;
using KitHealth = PlatformerKit.Health.Health;

namespace Tumbleroo.Game.Feedback;

/// <summary>
/// the level's visual answers to the events of play: a puff where the hero stomps, debris where a
/// block breaks, a sparkle on a coin or a star, a burst when a power-up is taken, and a shake, a
/// flash and the kit's freeze frame when a boss is hit or dies. it listens to the kit's buses and
/// only draws; nothing in play reads it, and each emitter has a seed of its own, so a replayed level
/// shows the same particles.
/// </summary>
public sealed class LevelFeedback : Component, IEventListener<StompEvent>, IEventListener<HealthEvent>, IEventListener<PickableItemEvent>, IEventListener<GameFeedbackEvent>
{
    /// <summary>seconds of real time the game holds still when a boss is hit, and when it dies.</summary>
    public const float BossHitFreeze = 0.08f;
    public const float BossDeathFreeze = 0.3f;

    private ParticleEmitter m_puff = null!;
    private ParticleEmitter m_debris = null!;
    private ParticleEmitter m_coinSparkle = null!;
    private ParticleEmitter m_starSparkle = null!;
    private (ParticleEmitter Ring, ParticleEmitter Sparks) m_mushroomBurst;
    private (ParticleEmitter Ring, ParticleEmitter Sparks) m_superStarBurst;

    public ScreenShake Shake { get; private set; } = null!;

    public ScreenFlash Flash { get; private set; } = null!;

    public FreezeFrame Freeze { get; private set; } = null!;

    protected override void Awake()
    {
        uint seed = 1;
        ParticleEmitter Emitter(string name, ParticleSettings settings, int capacity)
        {
            var emitter = new GameObject(name, Transform).AddComponent<ParticleEmitter>();
            emitter.Settings = settings;
            emitter.Capacity = capacity;
            emitter.Seed = seed++;
            emitter.SortingLayer = SortingLayer.Effects;
            return emitter;
        }
        m_puff = Emitter("Stomp puff", FeedbackParticles.StompPuff(), 64);
        m_debris = Emitter("Debris", FeedbackParticles.Debris(), 96);
        m_coinSparkle = Emitter("Coin sparkle", FeedbackParticles.CoinSparkle(), 96);
        m_starSparkle = Emitter("Star sparkle", FeedbackParticles.StarSparkle(), 48);
        (ParticleEmitter, ParticleEmitter) Burst(string name, (ParticleSettings Ring, ParticleSettings Sparks) burst) =>
            (Emitter(name + " burst", burst.Ring, 48), Emitter(name + " sparks", burst.Sparks, 48));
        m_mushroomBurst = Burst("Mushroom", FeedbackParticles.MushroomBurst());
        m_superStarBurst = Burst("Super star", FeedbackParticles.SuperStarBurst());
        Shake = AddComponent<ScreenShake>();
        Flash = AddComponent<ScreenFlash>();
        Freeze = AddComponent<FreezeFrame>();
    }

    protected override void OnEnable()
    {
        EventBus<StompEvent>.Register(this);
        EventBus<HealthEvent>.Register(this);
        EventBus<PickableItemEvent>.Register(this);
        EventBus<GameFeedbackEvent>.Register(this);
    }

    protected override void OnDisable()
    {
        EventBus<StompEvent>.Unregister(this);
        EventBus<HealthEvent>.Unregister(this);
        EventBus<PickableItemEvent>.Unregister(this);
        EventBus<GameFeedbackEvent>.Unregister(this);
    }

    /// <summary>a boss's new phase: a long shake and a red flash, so the player sees its pattern is about to change.</summary>
    public void OnEvent(GameFeedbackEvent eventData)
    {
        if (eventData.Kind != GameFeedbacks.BossPhase) return;
        if (FeedbackSwitches.IsOn(FeedbackLibrary.Shake)) Shake.Shake(5f, 0.5f);
        if (FeedbackSwitches.IsOn(FeedbackLibrary.Flash)) Flash.Flash(new Color(255, 80, 60, 120), 0.25f);
    }

    /// <summary>a puff where the stomper's feet met the enemy.</summary>
    public void OnEvent(StompEvent eventData)
    {
        if (!FeedbackSwitches.IsOn(FeedbackLibrary.Stomp)) return;
        var feet = eventData.Stomper.Bounds;
        FeedbackParticles.KickBothWays(m_puff, new Vector2(feet.Center.X, feet.Bottom), m_puff.Settings.Burst, FeedbackParticles.StompKick);
    }

    public void OnEvent(HealthEvent eventData)
    {
        var health = eventData.AffectedHealth;
        if (health is GorvikEnemyHealth { IsABoss: true })
        {
            if (eventData.EventType == HealthEventTypes.Death) BossDies(health);
            else BossHit();
        }
        else if (eventData.EventType == HealthEventTypes.Death && IsBlock(health) && FeedbackSwitches.IsOn(FeedbackLibrary.Debris))
        {
            m_debris.Burst(Centre(health));
        }
    }

    public void OnEvent(PickableItemEvent eventData)
    {
        var item = eventData.PickedItem;
        var at = item.Transform.Position;
        switch (item)
        {
            case GorvikCoin or Coin when FeedbackSwitches.IsOn(FeedbackLibrary.Sparkle):
                m_coinSparkle.Burst(at);
                break;
            case StarPickup when FeedbackSwitches.IsOn(FeedbackLibrary.Sparkle):
                m_starSparkle.Burst(at);
                break;
            case Mushroom when FeedbackSwitches.IsOn(FeedbackLibrary.PowerUp):
                BurstAround(m_mushroomBurst, eventData.Picker, at);
                break;
            case SuperStar when FeedbackSwitches.IsOn(FeedbackLibrary.PowerUp):
                BurstAround(m_superStarBurst, eventData.Picker, at);
                break;
        }
    }

    /// <summary>a block is a health standing in the terrain: on a platform layer, with no character.</summary>
    public static bool IsBlock(KitHealth health) => health.Character is null && health.GameObject.Layer == KitLayers.Platforms;

    // the freeze frame is timing, not a picture: it keeps to play whatever the switches say
    private void BossHit()
    {
        FreezeFrameEvent.Trigger(BossHitFreeze);
        if (FeedbackSwitches.IsOn(FeedbackLibrary.Shake)) Shake.Shake(3f, 0.25f);
    }

    private void BossDies(KitHealth boss)
    {
        FreezeFrameEvent.Trigger(BossDeathFreeze);
        if (FeedbackSwitches.IsOn(FeedbackLibrary.Shake)) Shake.Shake(6f, 0.6f);
        if (FeedbackSwitches.IsOn(FeedbackLibrary.Flash)) Flash.Flash(new Color(255, 255, 255, 170), 0.3f);
        if (FeedbackSwitches.IsOn(FeedbackLibrary.Stomp)) m_puff.Emit(Centre(boss), 16);
    }

    private static Vector2 Centre(KitHealth health) => health.Collider is { } box ? box.Bounds.Center : health.Transform.Position;

    // the burst comes out of the hero's middle and travels with him, so a runner does not leave it behind
    private static void BurstAround((ParticleEmitter Ring, ParticleEmitter Sparks) burst, GameObject picker, Vector2 fallback)
    {
        var controller = picker.GetComponentInParent<CharacterController>();
        var centre = controller?.Bounds.Center ?? fallback;
        var speed = controller is null ? Vector2.Zero : KitUnits.ToPixels(controller.Speed);
        burst.Ring.Emit(centre, burst.Ring.Settings.Burst, speed);
        burst.Sparks.Emit(centre, burst.Sparks.Settings.Burst, speed);
    }
}
