/*
 * Measures the same particle load three ways, each with its own setup. The pool run drives a
 * ParticlePool and a DrawList directly, with no game loop; the other two build a scene through
 * Loop and time whole ticks, one with a single ParticleEmitter, one with an ObjectParticle per
 * particle. Each setup first runs frames to reach its load, then throws if fewer than 1,800
 * particles (nine tenths of the target) are there, so a run that draws or keeps too little gives
 * no result.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Objects;
using Engine.Particles;
using Engine.Rendering;
using Engine.Timing;

namespace Tumbleroo.Benchmarks.Engine;

/// <summary>
/// 2,000 live particles a frame (falling, slowing, spinning, fading and growing, the dead ones
/// replaced). <see cref="PoolUpdateAndSubmit"/> is the particle work alone: update and draw commands.
/// The two frames compare whole engine frames: one emitter holding the particles against the plain
/// way, a game object with a shape renderer and a mover for each.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ParticleBenchmarks
{
    private const int Particles = 2_000;
    private const float Step = 1f / 60f;

    /// <summary>
    /// ObjectParticle repeats these ranges as plain numbers (speed 20 to 120, lifetime 0.5 to 1.5,
    /// size 2 to 5, gravity 300, drag 2), so a change here has to be made there too or the two
    /// frames stop being comparable.
    /// </summary>
    private static readonly ParticleSettings s_settings = new()
    {
        Lifetime = new FloatRange(0.5f, 1.5f),
        Speed = new FloatRange(20f, 120f),
        Spread = 360f,
        Gravity = 300f,
        Drag = 2f,
        Size = new FloatRange(2f, 5f),
        EndSize = 1.5f,
        Spin = new FloatRange(-180f, 180f),
        StartColor = Color.White,
        EndColor = new Color(255, 200, 100, 0),
    };

    private ParticlePool m_pool = null!;
    private DrawList m_list = null!;
    private GameLoop? m_loop;
    private ParticleEmitter? m_emitter;

    [GlobalSetup(Target = nameof(PoolUpdateAndSubmit))]
    public void SetupPool()
    {
        m_pool = new ParticlePool(s_settings, Particles, seed: 7);
        m_list = new DrawList(640, 360, 1280, 720);
        // two simulated seconds, longer than the longest lifetime of 1.5, so the first burst has
        // died out and the pool holds particles of mixed ages, with some to replace in a typical
        // frame.
        for (var i = 0; i < 120; i++) PoolUpdateAndSubmit();
        if (m_pool.Count < Particles * 9 / 10 || m_list.Count < Particles * 9 / 10)
            throw new InvalidOperationException($"{m_pool.Count} particles live and {m_list.Count} drawn, not {Particles}");
    }

    /// <summary>one frame of particle work: the dead replaced, every particle moved, every visible one drawn.</summary>
    [Benchmark]
    public void PoolUpdateAndSubmit()
    {
        // tops the pool up to 2,000 before the update, so particles that die in this update are
        // replaced by the next call; the count can therefore end a frame slightly short, which the
        // setup's nine-tenths limit allows for.
        m_pool.Emit(new Vector2(320f, 180f), Particles - m_pool.Count);
        m_pool.Update(Step);
        m_list.Clear();
        m_pool.Submit(m_list, SortingLayer.Effects, 0);
    }

    [GlobalSetup(Target = nameof(EmitterFrame))]
    public void SetupEmitter()
    {
        m_loop = Loop(() =>
        {
            m_emitter = new GameObject("Emitter").AddComponent<ParticleEmitter>();
            // lifetimes average one second, so emitting 2,000 a second holds about 2,000 alive;
            // the with expression changes a copy and leaves the settings shared with the pool run
            // as they are.
            m_emitter.Settings = s_settings with { Rate = Particles };
            m_emitter.Capacity = Particles;
            m_emitter.Transform.Position = new Vector2(320f, 180f);
            m_emitter.Emitting = true;
        });
        m_loop.RunFrames(240);
        // the field is filled by the scene's builder, so it can be read only once the scene has
        // been built.
        if (m_emitter!.LiveCount < Particles * 9 / 10)
            throw new InvalidOperationException($"only {m_emitter.LiveCount} particles live");
    }

    [Benchmark]
    public void EmitterFrame() => m_loop!.Tick(Step);

    [GlobalSetup(Target = nameof(ObjectPerParticleFrame))]
    public void SetupObjects()
    {
        m_loop = Loop(() =>
        {
            var random = new Random(7);
            for (var i = 0; i < Particles; i++)
                new GameObject("Particle").AddComponent<ObjectParticle>().Restart(random);
        });
        // ten frames are a sixth of a second, under the shortest lifetime of 0.5, so no particle
        // has restarted yet when the draw count is checked.
        m_loop.RunFrames(10);
        if (m_loop.DrawList.Count < Particles * 9 / 10)
            throw new InvalidOperationException($"{m_loop.DrawList.Count} particles drawn, not {Particles}");
    }

    [Benchmark(Baseline = true)]
    public void ObjectPerParticleFrame() => m_loop!.Tick(Step);

    /// <summary>
    /// the loop is null after the pool run, whose setup creates none.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup() => m_loop?.Dispose();

    private static GameLoop Loop(Action build)
    {
        var loop = new GameLoop();
        loop.Scenes.Register("Bench", _ =>
        {
            new GameObject("Camera").AddComponent<Camera2D>();
            build();
        });
        loop.Scenes.LoadScene("Bench");
        return loop;
    }

    /// <summary>the plain way: an object per particle, its renderer changed by its own update.</summary>
    private sealed class ObjectParticle : Component
    {
        private ShapeRenderer m_shape = null!;
        private Random m_random = null!;
        private Vector2 m_velocity;
        private float m_age;
        private float m_lifetime;
        private float m_size;

        /// <summary>
        /// must run before the first Update, which relies on the renderer, random source and
        /// lifetime set here; later calls reuse the object and its renderer, so a dead particle
        /// costs no new object.
        /// </summary>
        public void Restart(Random random)
        {
            m_random = random;
            m_shape ??= AddComponent<ShapeRenderer>();
            m_shape.SortingLayer = SortingLayer.Effects;
            Transform.Position = new Vector2(320f, 180f);
            var angle = random.NextSingle() * MathF.Tau;
            m_velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (20f + random.NextSingle() * 100f);
            m_age = 0f;
            m_lifetime = 0.5f + random.NextSingle();
            m_size = 2f + random.NextSingle() * 3f;
        }

        protected override void Update()
        {
            var dt = Time.DeltaTime;
            m_age += dt;
            if (m_age >= m_lifetime)
            {
                Restart(m_random);
                return;
            }
            m_velocity.Y += 300f * dt;
            // at a sixtieth of a second gravity adds 5 and drag keeps about 0.967 of the speed, so
            // a fall levels off near 145 units a second.
            m_velocity *= 1f - 2f * dt;
            Transform.Position += m_velocity * dt;
            Transform.LocalRotation += 90f * dt;
            // runs from 0 to just under 1, since an expired particle has already returned; at 0.5
            // the size is 1.25 times its start.
            var life = m_age / m_lifetime;
            m_shape.Size = new Vector2(m_size * (1f + 0.5f * life));
            m_shape.Color = Color.Lerp(Color.White, new Color(255, 200, 100, 0), life);
        }
    }
}
