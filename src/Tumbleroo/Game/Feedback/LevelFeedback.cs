using System.Numerics;
using Engine.Objects;
using Engine.Particles;
using Engine.Rendering;
using PlatformerKit.Characters;
using PlatformerKit.Events;

namespace Tumbleroo.Game.Feedback;

/// <summary>
/// the level's visual answers to the moments of play, as tables from moment to effect: a puff where
/// the hero stomps, debris where a block breaks, a sparkle on a coin or a star, a burst when a power-up
/// is taken, and a shake, a flash and the kit's freeze frame when a boss is hit or dies. it only draws;
/// nothing in play reads it, and each emitter has a seed of its own, so a replayed level shows the
/// same particles.
/// </summary>
public sealed class LevelFeedback : Component, IEventListener<MomentEvent>
{
    /// <summary>seconds of real time the game holds still when a boss is hit, and when it dies.</summary>
    public const float BossHitFreeze = 0.08f;
    public const float BossDeathFreeze = 0.3f;

    /// <summary>the freeze frames: timing, not a picture, so they keep to play whatever the switches say.</summary>
    public static readonly IReadOnlyDictionary<Moment, float> Freezes = new Dictionary<Moment, float>
    {
        [Moment.BossHit] = BossHitFreeze,
        [Moment.BossFinalBlow] = BossHitFreeze,
        [Moment.BossDies] = BossDeathFreeze,
    };

    /// <summary>the shakes: pixels of strength, seconds.</summary>
    public static readonly IReadOnlyDictionary<Moment, (float Strength, float Seconds)> Shakes = new Dictionary<Moment, (float, float)>
    {
        [Moment.BossHit] = (3f, 0.25f),
        [Moment.BossFinalBlow] = (3f, 0.25f),
        [Moment.BossDies] = (6f, 0.6f),
        [Moment.BossPhase] = (5f, 0.5f),
    };

    /// <summary>the flashes: colour, seconds.</summary>
    public static readonly IReadOnlyDictionary<Moment, (Color Colour, float Seconds)> Flashes = new Dictionary<Moment, (Color, float)>
    {
        [Moment.BossDies] = (new Color(255, 255, 255, 170), 0.3f),
        // a red flash: the boss's pattern is about to change
        [Moment.BossPhase] = (new Color(255, 80, 60, 120), 0.25f),
    };

    private ParticleEmitter m_puff = null!;
    private ParticleEmitter m_debris = null!;
    private ParticleEmitter m_coinSparkle = null!;
    private ParticleEmitter m_starSparkle = null!;
    private (ParticleEmitter Ring, ParticleEmitter Sparks) m_mushroomBurst;
    private (ParticleEmitter Ring, ParticleEmitter Sparks) m_superStarBurst;
    // the particles of each moment that has some, under the switch of their family
    private Dictionary<Moment, (string Switch, Action<MomentEvent> Emit)> m_particles = new();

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
        m_particles = new()
        {
            [Moment.Stomp] = (FeedbackLibrary.Stomp, e => FeedbackParticles.KickBothWays(m_puff, e.Position, m_puff.Settings.Burst, FeedbackParticles.StompKick)),
            [Moment.BlockBreaks] = (FeedbackLibrary.Debris, e => m_debris.Burst(e.Position)),
            [Moment.CoinTaken] = (FeedbackLibrary.Sparkle, e => m_coinSparkle.Burst(e.Position)),
            [Moment.StarTaken] = (FeedbackLibrary.Sparkle, e => m_starSparkle.Burst(e.Position)),
            [Moment.MushroomTaken] = (FeedbackLibrary.PowerUp, e => BurstAround(m_mushroomBurst, e.Subject, e.Position)),
            [Moment.SuperStarTaken] = (FeedbackLibrary.PowerUp, e => BurstAround(m_superStarBurst, e.Subject, e.Position)),
            [Moment.BossDies] = (FeedbackLibrary.Stomp, e => m_puff.Emit(e.Position, 16)),
        };
    }

    protected override void OnEnable()
    {
        MomentTranslator.Listen();
        EventBus<MomentEvent>.Register(this);
    }

    protected override void OnDisable() => EventBus<MomentEvent>.Unregister(this);

    public void OnEvent(MomentEvent eventData)
    {
        var moment = eventData.Moment;
        if (Freezes.TryGetValue(moment, out var freeze)) FreezeFrameEvent.Trigger(freeze);
        if (Shakes.TryGetValue(moment, out var shake) && FeedbackSwitches.IsOn(FeedbackLibrary.Shake)) Shake.Shake(shake.Strength, shake.Seconds);
        if (Flashes.TryGetValue(moment, out var flash) && FeedbackSwitches.IsOn(FeedbackLibrary.Flash)) Flash.Flash(flash.Colour, flash.Seconds);
        if (m_particles.TryGetValue(moment, out var particles) && FeedbackSwitches.IsOn(particles.Switch)) particles.Emit(eventData);
    }

    // the burst comes out of the hero's middle and travels with him, so a runner does not leave it behind
    private static void BurstAround((ParticleEmitter Ring, ParticleEmitter Sparks) burst, GameObject? picker, Vector2 fallback)
    {
        var controller = picker?.GetComponentInParent<CharacterController>();
        var centre = controller?.Bounds.Center ?? fallback;
        var speed = controller is null ? Vector2.Zero : KitUnits.ToPixels(controller.Speed);
        burst.Ring.Emit(centre, burst.Ring.Settings.Burst, speed);
        burst.Sparks.Emit(centre, burst.Sparks.Settings.Burst, speed);
    }
}
