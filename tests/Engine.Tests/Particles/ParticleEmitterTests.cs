/*
 * Runs ParticleEmitter components inside a test loop, which drives emission, ageing and drawing
 * each frame. The tests cover the steady rate, bursts, game time against real time, replay from a
 * seed and frames free of allocation. What happened is read back from LiveCount, the emitter's
 * pool and the loop's draw list.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Particles;
using Engine.Rendering;

namespace Engine.Tests.Particles;

public class ParticleEmitterTests
{
    private static ParticleEmitter Emitter(ParticleSettings settings)
    {
        // The effects layer set here lets a test pick the particles out of the draw list by their
        // sorting layer.
        var emitter = new GameObject("Emitter").AddComponent<ParticleEmitter>();
        emitter.Settings = settings;
        emitter.SortingLayer = SortingLayer.Effects;
        return emitter;
    }

    [Theory]
    [InlineData(60f, 60)]
    [InlineData(30f, 30)]
    [InlineData(45f, 45)]
    [InlineData(0f, 0)]
    public void A_stream_gives_its_rate_each_second_at_the_transform(float rate, int expected)
    {
        using var loop = TestLoop.Create();
        // A life of 10 seconds outlasts the 90 frames of the test, so LiveCount equals the number
        // born, and zero speed keeps them at the transform.
        var emitter = Emitter(new ParticleSettings { Rate = rate, Lifetime = 10f, Speed = 0f });
        emitter.Transform.Position = new Vector2(50f, 60f);
        emitter.Emitting = true;
        // Sixty frames are one second. A rate of 45 means 0.75 births a frame, so the fractions
        // must carry over between frames to reach 45.
        loop.RunFrames(60);
        Assert.Equal(expected, emitter.LiveCount);
        foreach (var p in emitter.Pool.Live) Assert.Equal(new Vector2(50f, 60f), p.Position);

        emitter.Emitting = false;
        // Stopping the stream ends births only; the living particles stay until their life is
        // over.
        loop.RunFrames(30);
        Assert.Equal(expected, emitter.LiveCount);
    }

    [Fact]
    public void Particles_are_drawn_through_the_draw_list_and_stop_with_game_time_unless_on_real_time()
    {
        using var loop = TestLoop.Create();
        var game = Emitter(new ParticleSettings { Burst = 5, Lifetime = 0.5f });
        var real = Emitter(new ParticleSettings { Burst = 3, Lifetime = 0.5f });
        real.UseRealTime = true;
        game.Burst(new Vector2(10f, 10f));
        real.Burst();
        loop.Tick(TestLoop.Frame);
        // Five from one burst and three from the other, with one draw command for each particle.
        Assert.Equal(8, loop.DrawList.Commands.Count(c => c.SortingLayer == SortingLayer.Effects));

        loop.Time.TimeScale = 0f;
        // With game time stopped, a second of frames outlasts the 0.5-second life of the real-time
        // particles, while the other five do not age.
        loop.RunFrames(60);
        Assert.Equal((5, 0), (game.LiveCount, real.LiveCount));

        loop.Time.TimeScale = 1f;
        loop.RunFrames(31);
        Assert.Equal(0, game.LiveCount);
    }

    [Fact]
    public void Setting_the_seed_clears_the_particles_and_replays_the_same_ones()
    {
        using var loop = TestLoop.Create();
        var emitter = Emitter(new ParticleSettings { Burst = 6, Spread = 360f, Speed = new FloatRange(5f, 50f) });
        emitter.Seed = 42;
        emitter.Burst();
        // Copied out, because the pool is cleared and filled again before the comparison.
        var first = emitter.Pool.Live.ToArray();
        // Assigning the value it already has must still restart the random sequence and empty the
        // pool.
        emitter.Seed = 42;
        Assert.Equal(0, emitter.LiveCount);
        emitter.Burst();
        Assert.Equal(first, emitter.Pool.Live.ToArray());
    }

    [Fact]
    public void A_warm_emitter_adds_no_allocation_to_a_frame()
    {
        using var loop = TestLoop.Create();
        new GameObject("Camera").AddComponent<Camera2D>();
        var emitter = Emitter(new ParticleSettings { Rate = 600f, Lifetime = new FloatRange(0.5f, 1.5f), Gravity = 50f });
        // Room to spare: 600 births a second living at most 1.5 seconds give no more than about
        // 900 at once.
        emitter.Capacity = 2_000;
        emitter.Emitting = true;
        // 200 frames are over three seconds, more than twice the longest life, so births and
        // deaths are in balance before measuring.
        loop.RunFrames(200);
        var before = GC.GetAllocatedBytesForCurrentThread();
        loop.RunFrames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.InRange(emitter.LiveCount, 400, 1_000);
    }
}
