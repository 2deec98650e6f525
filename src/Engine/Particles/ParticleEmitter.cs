using System.Numerics;
using Engine.Rendering;
using Engine.Timing;

namespace Engine.Particles;

/// <summary>
/// a pool of particles drawn in the world: bursts where it is told, and a steady stream at its
/// transform while <see cref="Emitting"/>. particles live in world space (they stay behind when
/// the emitter moves), run on game time unless <see cref="UseRealTime"/>, and touch nothing of the
/// game: no colliders, no shared random numbers.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    private ParticlePool? m_pool;
    private ParticleSettings m_settings = new();
    private uint m_seed = 1;
    private float m_owed;
    private int m_capacity = 128;

    public ParticleSettings Settings
    {
        get => m_settings;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            m_settings = value;
            if (m_pool is not null) m_pool.Settings = value;
        }
    }

    /// <summary>the most particles alive at once; changing it starts an empty pool of that size.</summary>
    public int Capacity
    {
        get => m_capacity;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            if (value == m_capacity) return;
            m_capacity = value;
            m_pool = null;
        }
    }

    /// <summary>the seed of the emitter's own random numbers; setting it clears the particles.</summary>
    public uint Seed
    {
        get => m_seed;
        set
        {
            m_seed = value;
            m_pool?.Reset(value);
            m_owed = 0f;
        }
    }

    /// <summary>streams <see cref="ParticleSettings.Rate"/> particles a second from the transform while set.</summary>
    public bool Emitting { get; set; }

    /// <summary>the speed added to streamed particles (the ground a runner kicks up moves with him a little).</summary>
    public Vector2 StreamVelocity { get; set; }

    /// <summary>runs on real time, so particles keep moving through a pause or a freeze frame.</summary>
    public bool UseRealTime { get; set; }

    public int LiveCount => m_pool?.Count ?? 0;

    /// <summary>made on first use, so a capacity set after the component was added still counts.</summary>
    public ParticlePool Pool => m_pool ??= new ParticlePool(m_settings, m_capacity, m_seed);

    /// <summary>the settings' burst at the emitter's position.</summary>
    public int Burst() => Emit(Transform.Position, m_settings.Burst);

    /// <summary>the settings' burst at a point.</summary>
    public int Burst(Vector2 position) => Emit(position, m_settings.Burst);

    public int Emit(Vector2 position, int count, Vector2 baseVelocity = default) => Pool.Emit(position, count, baseVelocity);

    public void Clear()
    {
        m_pool?.Clear();
        m_owed = 0f;
    }

    protected internal override void OnDisable() => m_owed = 0f;

    protected internal override void Update()
    {
        var dt = UseRealTime ? Time.RealDeltaTime : Time.DeltaTime;
        if (!(dt > 0f)) return;
        m_pool?.Update(dt);
        if (!Emitting || m_settings.Rate <= 0f) return;
        var pool = Pool;
        m_owed += m_settings.Rate * dt;
        var due = (int)m_owed;
        if (due == 0) return;
        m_owed -= due;
        pool.Emit(Transform.Position, due, StreamVelocity);
    }

    protected internal override void Submit(DrawList list) => m_pool?.Submit(list, SortingLayer, OrderInLayer);
}
