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

    /// <summary>small clouds thrown out along the ground from the feet (each side is a kick), rising a little as they fade.</summary>
    public static ParticleSettings LandingDust() => new()
    {
        Lifetime = new FloatRange(0.3f, 0.45f),
        Speed = new FloatRange(5f, 25f),
        Direction = -90f,
        Spread = 100f,
        Gravity = -50f,
        Drag = 5f,
        SpawnExtent = new Vector2(3f, 0.5f),
        Size = new FloatRange(4f, 6f),
        EndSize = 1.5f,
        StartColor = s_dust,
        EndColor = s_dust.WithAlpha(0f),
        Sprite = Item("particle_puff"),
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

    /// <summary>soft round clouds pushed out along the ground from the stomp.</summary>
    public static ParticleSettings StompPuff() => new()
    {
        Burst = 7,
        Lifetime = new FloatRange(0.3f, 0.42f),
        Speed = new FloatRange(35f, 70f),
        Direction = -90f,
        Spread = 190f,
        Drag = 6f,
        Gravity = -20f,
        SpawnExtent = new Vector2(4f, 1f),
        Size = new FloatRange(6f, 8f),
        EndSize = 1.5f,
        StartColor = new Color(255, 255, 255, 235),
        EndColor = new Color(220, 220, 235, 0),
        Sprite = Item("particle_puff"),
    };

    /// <summary>brick chips thrown up, spinning, falling out of sight.</summary>
    public static ParticleSettings Debris() => new()
    {
        Burst = 8,
        Lifetime = new FloatRange(0.8f, 1.1f),
        Speed = new FloatRange(70f, 150f),
        Direction = -90f,
        Spread = 130f,
        Gravity = 520f,
        SpawnExtent = new Vector2(5f, 5f),
        Size = new FloatRange(5f, 8f),
        EndSize = 0.8f,
        StartColor = Color.White,
        EndColor = new Color(255, 255, 255, 160),
        Spin = new FloatRange(-540f, 540f),
        Sprite = Item("brick_debris"),
    };

    /// <summary>golden glints that scatter a little and shrink away.</summary>
    public static ParticleSettings CoinSparkle() => new()
    {
        Burst = 6,
        Lifetime = new FloatRange(0.35f, 0.5f),
        Speed = new FloatRange(15f, 45f),
        Spread = 360f,
        Drag = 3f,
        SpawnExtent = new Vector2(4f, 4f),
        Size = new FloatRange(5f, 7f),
        EndSize = 0.4f,
        StartColor = new Color(255, 236, 110),
        EndColor = new Color(255, 255, 255, 0),
        Sprite = Item("particle_sparkle"),
    };

    /// <summary>the coin's sparkle, wider and brighter, for a level star.</summary>
    public static ParticleSettings StarSparkle() => CoinSparkle() with
    {
        Burst = 14,
        Lifetime = new FloatRange(0.5f, 0.75f),
        Speed = new FloatRange(25f, 80f),
        SpawnExtent = new Vector2(6f, 6f),
        Size = new FloatRange(7f, 7f),
        StartColor = new Color(255, 250, 200),
        EndColor = new Color(255, 210, 60, 0),
    };

    /// <summary>a ring of sparks flying out from the hero; the colours are the power-up's.</summary>
    public static ParticleSettings PowerUpBurst(Color start, Color end) => new()
    {
        Burst = 28,
        Lifetime = new FloatRange(0.45f, 0.7f),
        Speed = new FloatRange(70f, 120f),
        Spread = 360f,
        Drag = 3.5f,
        SpawnExtent = new Vector2(2f, 2f),
        Size = new FloatRange(3f, 5f),
        EndSize = 0.6f,
        StartColor = start,
        EndColor = end,
        Sprite = Item("particle_spark"),
    };

    public static ParticleSettings MushroomBurst() => PowerUpBurst(new Color(255, 110, 70), new Color(255, 230, 120, 0));

    public static ParticleSettings SuperStarBurst() => PowerUpBurst(new Color(255, 244, 130), new Color(110, 210, 255, 0));
}
