using System.Numerics;
using Engine.Rendering;

namespace Engine.Particles;

/// <summary>
/// how an emitter's particles are born, move and look over their life. world pixels with y down,
/// seconds, degrees. immutable, so one preset can serve many emitters and a variant is a `with`.
/// </summary>
public sealed record ParticleSettings
{
    /// <summary>particles per second while the emitter is emitting.</summary>
    public float Rate { get; init; }

    /// <summary>particles a <see cref="ParticleEmitter.Burst"/> gives.</summary>
    public int Burst { get; init; } = 8;

    public FloatRange Lifetime { get; init; } = new(0.4f, 0.6f);

    /// <summary>starting speed, pixels per second.</summary>
    public FloatRange Speed { get; init; } = new(20f, 40f);

    /// <summary>the middle of the directions particles leave in: 0 is right, -90 up.</summary>
    public float Direction { get; init; } = -90f;

    /// <summary>the width of the cone of directions around <see cref="Direction"/>; 360 is every way.</summary>
    public float Spread { get; init; } = 360f;

    /// <summary>pixels per second squared; positive pulls down.</summary>
    public float Gravity { get; init; }

    /// <summary>the share of speed lost per second (0 keeps it, 4 stops a puff in about a quarter second).</summary>
    public float Drag { get; init; }

    /// <summary>half the size of the box particles are born in, around the emitting point.</summary>
    public Vector2 SpawnExtent { get; init; }

    /// <summary>starting width in pixels (a sprite keeps its proportions).</summary>
    public FloatRange Size { get; init; } = new(2f, 3f);

    /// <summary>the width at the end of life, as a share of the starting width.</summary>
    public float EndSize { get; init; } = 1f;

    public Color StartColor { get; init; } = Color.White;

    public Color EndColor { get; init; } = Color.White.WithAlpha(0f);

    /// <summary>degrees per second; a spinning particle also starts at a random angle.</summary>
    public FloatRange Spin { get; init; }

    /// <summary>the picture of each particle, tinted by its colour; none draws a filled square.</summary>
    public Sprite? Sprite { get; init; }
}
