using System.Numerics;
using Engine.Objects;
using Engine.Particles;
using Engine.Rendering;
using PlatformerKit.Abilities;
using PlatformerKit.Characters;
using PlatformerKit.Events;
using Tumbleroo.Game.Hero;

namespace Tumbleroo.Game.Feedback;

/// <summary>
/// the dust under the hero's feet: a puff when he lands (bigger the harder he fell), a spray when he
/// turns sharply at speed, and a trickle while he runs. the landing comes from the kit's feedback
/// event; a turn and a run have no event, so they are read from his speed and stick.
/// </summary>
public sealed class HeroDust : Component, IEventListener<MomentEvent>
{
    /// <summary>units per second of fall below which a landing raises no dust (a step down).</summary>
    public const float QuietLanding = 9f;

    /// <summary>units per second of run above which turning against it sprays dust.</summary>
    public const float SkidSpeed = 4f;

    /// <summary>the share of the walk speed above which running trickles dust.</summary>
    public const float RunShare = 0.6f;

    private Character m_character = null!;
    private CharacterController? m_controller;
    private CharacterHorizontalMovement? m_movement;
    private ParticleEmitter m_dust = null!;
    private ParticleEmitter m_trail = null!;
    private float m_fallSpeed;
    private bool m_skidding;

    public ParticleEmitter Dust => m_dust;

    public ParticleEmitter Trail => m_trail;

    protected override void Awake()
    {
        m_character = GetComponent<Character>() ?? throw new InvalidOperationException($"'{Name}' has hero dust but no Character");
        m_dust = Emitter("Dust", FeedbackParticles.LandingDust(), 96, 101);
        m_trail = Emitter("Run dust", FeedbackParticles.RunDust(), 32, 102);
    }

    private ParticleEmitter Emitter(string name, ParticleSettings settings, int capacity, uint seed)
    {
        var emitter = new GameObject(name, Transform).AddComponent<ParticleEmitter>();
        emitter.Settings = settings;
        emitter.Capacity = capacity;
        emitter.Seed = seed;
        // behind the hero's sprite, so the dust comes out from under his feet
        emitter.SortingLayer = SortingLayer.Characters;
        emitter.OrderInLayer = 5;
        return emitter;
    }

    protected override void OnEnable()
    {
        MomentTranslator.Listen();
        EventBus<MomentEvent>.Register(this);
    }

    protected override void OnDisable()
    {
        EventBus<MomentEvent>.Unregister(this);
        m_trail.Emitting = false;
    }

    // after the character has moved this frame (it was added before this)
    protected override void Update()
    {
        m_movement ??= m_character.FindAbility<CharacterHorizontalMovement>();
        if (Controller is not { } controller) return;
        var grounded = controller.State.IsGrounded && !m_character.IsDead;
        var run = controller.Speed.X;
        if (!grounded)
        {
            m_fallSpeed = MathF.Max(m_fallSpeed, -controller.Speed.Y);
            m_skidding = false;
            m_trail.Emitting = false;
            return;
        }
        m_fallSpeed = 0f;
        var on = FeedbackSwitches.IsOn(FeedbackLibrary.Dust);
        var against = m_movement is { } legs && MathF.Abs(legs.HorizontalMovement) >= legs.InputThreshold && MathF.Sign(legs.HorizontalMovement) != MathF.Sign(run);
        var skidding = against && MathF.Abs(run) > SkidSpeed;
        // sprayed ahead, the way he still slides
        if (skidding && !m_skidding && on) m_dust.Emit(Feet(), 6, new Vector2(MathF.Sign(run) * 45f, -6f));
        m_skidding = skidding;
        var walk = m_movement?.WalkSpeed ?? 8f;
        m_trail.Emitting = on && !skidding && MathF.Abs(run) > walk * RunShare;
        m_trail.StreamVelocity = new Vector2(-MathF.Sign(run) * 24f, 0f);
    }

    /// <summary>his own landings only, and only hard enough ones.</summary>
    public void OnEvent(MomentEvent eventData)
    {
        if (eventData.Moment != Moment.Land || eventData.Subject != m_character.GameObject) return;
        if (m_character.IsDead || Controller is not { State.IsGrounded: true } || m_fallSpeed < QuietLanding) return;
        if (!FeedbackSwitches.IsOn(FeedbackLibrary.Dust)) return;
        var count = (int)Math.Clamp(m_fallSpeed / 2f, 4f, 10f);
        if (m_character.CharacterHealth is GorvikHealth { IsBig: true }) count += count / 2;
        FeedbackParticles.KickBothWays(m_dust, Feet(), count, FeedbackParticles.LandingKick);
    }

    private CharacterController? Controller => m_controller ??= m_character.Controller;

    private Vector2 Feet() => Controller is { } controller ? new Vector2(controller.Bounds.Center.X, controller.Bounds.Bottom) : Transform.Position;
}
