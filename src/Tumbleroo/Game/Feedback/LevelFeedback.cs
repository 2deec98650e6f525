using System.Numerics;
using Engine.Objects;
using Engine.Particles;
using Engine.Rendering;
using PlatformerKit.Characters;
using PlatformerKit.Events;
using PlatformerKit.Levels;

namespace Tumbleroo.Game.Feedback;

/// <summary>
/// the level's visual answers to the moments of play: a puff where the hero stomps, debris where a
/// block breaks, a sparkle on a coin or a star, a burst when a power-up is taken, and a shake, a
/// flash and the kit's freeze frame when a boss is hit or dies. it listens to the kit's and the
/// game's feedback events and only draws; nothing in play reads it, and each emitter has a seed of
/// its own, so a replayed level shows the same particles.
/// </summary>
public sealed class LevelFeedback : Component, IEventListener<FeedbackEvent>, IEventListener<GameFeedbackEvent>
{
    /// <summary>seconds of real time the game holds still when a boss is hit, and when it dies.</summary>
    public const float BossHitFreeze = 0.08f;
    public const float BossDeathFreeze = 0.3f;

    // a broken block announces its bottom middle, where its transform stands
    private static readonly Vector2 s_blockCentre = new(0f, -8f);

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
        m_mushroomBurst = (Emitter("Mushroom burst", FeedbackParticles.MushroomBurst(), 48), Emitter("Mushroom sparks", FeedbackParticles.MushroomSparks(), 48));
        m_superStarBurst = (Emitter("Super star burst", FeedbackParticles.SuperStarBurst(), 48), Emitter("Super star sparks", FeedbackParticles.SuperStarSparks(), 48));
        Shake = AddComponent<ScreenShake>();
        Flash = AddComponent<ScreenFlash>();
        Freeze = AddComponent<FreezeFrame>();
    }

    protected override void OnEnable()
    {
        EventBus<FeedbackEvent>.Register(this);
        EventBus<GameFeedbackEvent>.Register(this);
    }

    protected override void OnDisable()
    {
        EventBus<FeedbackEvent>.Unregister(this);
        EventBus<GameFeedbackEvent>.Unregister(this);
    }

    /// <summary>a stomp puffs where the stomper's feet met the enemy.</summary>
    public void OnEvent(FeedbackEvent eventData)
    {
        if (eventData.EventType != FeedbackEventTypes.Stomp || !FeedbackSwitches.IsOn(FeedbackLibrary.Stomp)) return;
        var at = eventData.Character?.Controller is { } stomper ? new Vector2(stomper.Bounds.Center.X, stomper.Bounds.Bottom) : eventData.Position;
        FeedbackParticles.KickBothWays(m_puff, at, m_puff.Settings.Burst, FeedbackParticles.StompKick);
    }

    public void OnEvent(GameFeedbackEvent eventData)
    {
        var at = eventData.Position;
        switch (eventData.Kind)
        {
            case GameFeedbacks.Coin when FeedbackSwitches.IsOn(FeedbackLibrary.Sparkle): m_coinSparkle.Burst(at); break;
            case GameFeedbacks.Star when FeedbackSwitches.IsOn(FeedbackLibrary.Sparkle): m_starSparkle.Burst(at); break;
            case GameFeedbacks.Grow when FeedbackSwitches.IsOn(FeedbackLibrary.PowerUp): BurstAroundHero(m_mushroomBurst, at); break;
            case GameFeedbacks.SuperStar when FeedbackSwitches.IsOn(FeedbackLibrary.PowerUp): BurstAroundHero(m_superStarBurst, at); break;
            case GameFeedbacks.BlockBreak when FeedbackSwitches.IsOn(FeedbackLibrary.Debris): m_debris.Burst(at + s_blockCentre); break;
            case GameFeedbacks.BossHit: BossHit(); break;
            case GameFeedbacks.BossDies: BossDies(at); break;
        }
    }

    // the freeze frame is timing, not a picture: it keeps to play whatever the switches say
    private void BossHit()
    {
        FreezeFrameEvent.Trigger(BossHitFreeze);
        if (FeedbackSwitches.IsOn(FeedbackLibrary.Shake)) Shake.Shake(3f, 0.25f);
    }

    private void BossDies(Vector2 at)
    {
        FreezeFrameEvent.Trigger(BossDeathFreeze);
        if (FeedbackSwitches.IsOn(FeedbackLibrary.Shake)) Shake.Shake(6f, 0.6f);
        if (FeedbackSwitches.IsOn(FeedbackLibrary.Flash)) Flash.Flash(new Color(255, 255, 255, 170), 0.3f);
        if (FeedbackSwitches.IsOn(FeedbackLibrary.Stomp)) FeedbackParticles.KickBothWays(m_puff, at, 16, FeedbackParticles.StompKick);
    }

    // the one who takes a power-up is the level's hero: the burst comes out of his middle and travels
    // with him, so a runner does not leave it behind
    private static void BurstAroundHero((ParticleEmitter Ring, ParticleEmitter Sparks) burst, Vector2 fallback)
    {
        var controller = LevelManager.Current?.FirstPlayer?.Controller;
        var centre = controller?.Bounds.Center ?? fallback;
        var speed = controller is null ? Vector2.Zero : KitUnits.ToPixels(controller.Speed);
        burst.Ring.Emit(centre, burst.Ring.Settings.Burst, speed);
        burst.Sparks.Emit(centre, burst.Sparks.Settings.Burst, speed);
    }
}
