using System.Numerics;
using Engine.Particles;
using Engine.Rendering;
using Tumbleroo.Game.Art;

namespace Tumbleroo.Game.Feedback;

/// <summary>
/// the look and motion of every particle effect of play, in world pixels (y down) and seconds.
/// made when a level starts, since the sprites come from the loaded atlas.
/// </summary>
public static class FeedbackParticles
{
    private static readonly Color s_dust = new(255, 250, 236, 255);

    private static Sprite Item(string name) => GameArt.Sprite(GameArt.Items, name);

    // the two looks every effect of play is made of, with what the presets below change in them.
    // clouds are soft and round: they slow fast, rise and shrink as they fade
    private static ParticleSettings Cloud() => new()
    {
        Direction = -90f,
        Drag = 5f,
        Sprite = Item("particle_puff"),
    };

    // glints and sparks keep their pixels whole: they fade rather than shrink
    private static ParticleSettings Glint() => new()
    {
        Spread = 360f,
        Drag = 5f,
        Size = 7f,
        Sprite = Item("particle_sparkle"),
    };

    /// <summary>small clouds thrown out along the ground from the feet (each side is a kick), rising a little as they fade.</summary>
    public static ParticleSettings LandingDust() => Cloud() with
    {
        Lifetime = new FloatRange(0.3f, 0.45f),
        Speed = new FloatRange(5f, 25f),
        Spread = 100f,
        Gravity = -50f,
        SpawnExtent = new Vector2(3f, 0.5f),
        Size = new FloatRange(4f, 6f),
        EndSize = 1.5f,
        StartColor = s_dust,
        EndColor = s_dust.WithAlpha(0f),
    };

    /// <summary>how fast a landing throws its dust to each side, pixels per second.</summary>
    public const float LandingKick = 90f;

    /// <summary>a few little clouds a second kicked up behind a runner.</summary>
    public static ParticleSettings RunDust() => LandingDust() with
    {
        Rate = 12f,
        Lifetime = new FloatRange(0.25f, 0.35f),
        Speed = new FloatRange(5f, 15f),
        Spread = 70f,
        SpawnExtent = new Vector2(2f, 0.5f),
        Size = new FloatRange(3f, 4f),
    };

    /// <summary>soft round clouds kicked out to both sides of the stomp, rising as they fade.</summary>
    public static ParticleSettings StompPuff() => Cloud() with
    {
        Burst = 8,
        Lifetime = new FloatRange(0.3f, 0.42f),
        Speed = new FloatRange(10f, 45f),
        Spread = 120f,
        Gravity = -40f,
        SpawnExtent = new Vector2(3f, 1f),
        Size = new FloatRange(5f, 7f),
        EndSize = 1.4f,
        StartColor = new Color(255, 255, 255, 255),
        EndColor = new Color(230, 230, 240, 0),
    };

    /// <summary>how fast a stomp throws its puff to each side, pixels per second.</summary>
    public const float StompKick = 110f;

    /// <summary>half the count kicked left and half right at the speed given, from one point: a landing, a stomp.</summary>
    public static void KickBothWays(ParticleEmitter emitter, Vector2 at, int count, float kick)
    {
        emitter.Emit(at, count / 2, new Vector2(-kick, 0f));
        emitter.Emit(at, count - count / 2, new Vector2(kick, 0f));
    }

    /// <summary>brick chips thrown up, spinning, falling out of sight.</summary>
    public static ParticleSettings Debris() => new()
    {
        Burst = 8,
        Lifetime = new FloatRange(0.9f, 1.2f),
        Speed = new FloatRange(130f, 230f),
        Direction = -90f,
        Spread = 110f,
        Gravity = 700f,
        SpawnExtent = new Vector2(5f, 5f),
        Size = new FloatRange(5f, 8f),
        EndSize = 0.8f,
        StartColor = Color.White,
        EndColor = new Color(255, 255, 255, 160),
        Spin = new FloatRange(-540f, 540f),
        Sprite = Item("brick_debris"),
    };

    /// <summary>golden glints that scatter from the coin and fade to white.</summary>
    public static ParticleSettings CoinSparkle() => Glint() with
    {
        Burst = 6,
        Lifetime = new FloatRange(0.3f, 0.45f),
        Speed = new FloatRange(50f, 100f),
        SpawnExtent = new Vector2(3f, 3f),
        StartColor = new Color(255, 240, 140),
        EndColor = new Color(255, 255, 255, 0),
    };

    /// <summary>the coin's sparkle, wider, longer and brighter, for a level star.</summary>
    public static ParticleSettings StarSparkle() => CoinSparkle() with
    {
        Burst = 12,
        Lifetime = new FloatRange(0.45f, 0.65f),
        Speed = new FloatRange(50f, 130f),
        Drag = 3.5f,
        SpawnExtent = new Vector2(5f, 5f),
        StartColor = new Color(255, 255, 220),
        EndColor = new Color(255, 200, 60, 0),
    };

    /// <summary>the mushroom's burst in white and red.</summary>
    public static (ParticleSettings Ring, ParticleSettings Sparks) MushroomBurst() => PowerUpBurst(new Color(255, 255, 255), new Color(240, 40, 60, 0));

    /// <summary>the super star's burst in gold going to sky blue.</summary>
    public static (ParticleSettings Ring, ParticleSettings Sparks) SuperStarBurst() => PowerUpBurst(new Color(255, 250, 150), new Color(80, 200, 255, 0));

    // a ring of glints flying out from the hero, and inside it sparks: slower, smaller, more
    private static (ParticleSettings Ring, ParticleSettings Sparks) PowerUpBurst(Color start, Color end)
    {
        var ring = Glint() with
        {
            Burst = 20,
            Lifetime = new FloatRange(0.45f, 0.55f),
            Speed = new FloatRange(260f, 300f),
            SpawnExtent = new Vector2(1f, 1f),
            StartColor = start,
            EndColor = end,
        };
        var sparks = ring with
        {
            Burst = 12,
            Speed = new FloatRange(60f, 180f),
            SpawnExtent = new Vector2(4f, 6f),
            Size = 3f,
            Sprite = Item("particle_spark"),
        };
        return (ring, sparks);
    }
}
