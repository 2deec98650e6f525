using System.Numerics;
using Engine.Rendering;

namespace Engine.Particles;

/// <summary>
/// a fixed number of particle slots and the work on them: birth, motion, death and drawing. the
/// slots are allocated once, so a warm pool costs nothing but arithmetic per frame; a birth that
/// finds every slot taken is dropped. the same seed and the same calls give the same particles.
/// </summary>
public sealed class ParticlePool
{
    private const float DegreesToRadians = MathF.PI / 180f;

    private readonly Particle[] m_particles;
    private readonly ParticleRandom m_random;
    private int m_count;

    public ParticlePool(ParticleSettings settings, int capacity, uint seed = 1)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        Settings = settings;
        m_particles = new Particle[capacity];
        m_random = new ParticleRandom(seed);
    }

    public ParticleSettings Settings { get; set; }

    public int Capacity => m_particles.Length;

    public int Count => m_count;

    public ReadOnlySpan<Particle> Live => new(m_particles, 0, m_count);

    /// <summary>forgets every particle and starts the random sequence again from the seed.</summary>
    public void Reset(uint seed)
    {
        m_count = 0;
        m_random.Reset(seed);
    }

    public void Clear() => m_count = 0;

    /// <summary>gives birth to up to count particles around a point; baseVelocity is added to each (a kick, the emitter's own motion).</summary>
    public int Emit(Vector2 position, int count, Vector2 baseVelocity = default)
    {
        var settings = Settings;
        var born = Math.Min(Math.Max(count, 0), m_particles.Length - m_count);
        for (var i = 0; i < born; i++)
        {
            ref var p = ref m_particles[m_count++];
            var extent = settings.SpawnExtent;
            p.Position = position + new Vector2(m_random.Range(-extent.X, extent.X), m_random.Range(-extent.Y, extent.Y));
            var angle = (settings.Direction + (m_random.NextFloat() - 0.5f) * settings.Spread) * DegreesToRadians;
            var speed = settings.Speed.Sample(m_random);
            p.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed + baseVelocity;
            p.Lifetime = MathF.Max(settings.Lifetime.Sample(m_random), 1e-3f);
            p.Age = 0f;
            p.Size = settings.Size.Sample(m_random);
            p.Spin = settings.Spin.Sample(m_random);
            p.Rotation = p.Spin == 0f ? 0f : m_random.Range(0f, 360f);
        }
        return born;
    }

    /// <summary>ages and moves every particle by dt seconds; the ones past their life go.</summary>
    public void Update(float dt)
    {
        if (!(dt > 0f)) return;
        var settings = Settings;
        var fall = settings.Gravity * dt;
        var keep = settings.Drag > 0f ? MathF.Max(0f, 1f - settings.Drag * dt) : 1f;
        var i = 0;
        while (i < m_count)
        {
            ref var p = ref m_particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // the last one takes this slot and is updated next, in its place
                p = m_particles[--m_count];
                continue;
            }
            p.Velocity.Y += fall;
            p.Velocity *= keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
    }

    /// <summary>adds one world-space command per visible particle, at whole pixels.</summary>
    public void Submit(DrawList list, int sortingLayer, int order)
    {
        var settings = Settings;
        var sprite = settings.Sprite;
        var aspect = sprite is null || sprite.Size.X <= 0f ? 1f : sprite.Size.Y / sprite.Size.X;
        var kind = sprite is null ? DrawKind.Rectangle : DrawKind.Sprite;
        var growth = settings.EndSize - 1f;
        for (var i = 0; i < m_count; i++)
        {
            ref readonly var p = ref m_particles[i];
            var life = p.Age / p.Lifetime;
            var color = Color.Lerp(settings.StartColor, settings.EndColor, life);
            var width = MathF.Round(p.Size * (1f + growth * life));
            if (color.A == 0 || width < 1f) continue;
            var height = sprite is null ? width : MathF.Max(1f, MathF.Round(width * aspect));
            var half = new Vector2(width / 2f, height / 2f);
            list.Add(new DrawCommand
            {
                Kind = kind,
                Space = DrawSpace.World,
                SortingLayer = sortingLayer,
                Order = order,
                Bounds = new RectF(MathF.Round(p.Position.X - half.X), MathF.Round(p.Position.Y - half.Y), width, height),
                Origin = half,
                Rotation = p.Rotation,
                Color = color,
                Sprite = sprite,
            });
        }
    }
}
