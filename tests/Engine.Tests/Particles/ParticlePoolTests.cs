/*
 * Drives a ParticlePool by hand, without a loop or game objects: Emit adds particles, Update ages
 * and moves them by a given time step, and Submit writes them to a draw list. The tests work out
 * motion, size and colour for known settings, then check the fixed capacity, repeatable random
 * results, sprite drawing and allocation.
 */
using System.Numerics;
using Engine.Particles;
using Engine.Rendering;

namespace Engine.Tests.Particles;

public class ParticlePoolTests
{
    /// <summary>
    /// Fixed values leave nothing to chance, so results can be worked out by hand; tests vary them
    /// through with-copies. EndSize is a factor on Size and not a size in pixels: 4 * 0.5 ends at
    /// 2.
    /// </summary>
    private static readonly ParticleSettings s_straightRight = new()
    {
        Lifetime = 1f,
        Speed = 60f,
        Direction = 0f,
        Spread = 0f,
        Size = 4f,
        EndSize = 0.5f,
        StartColor = new Color(255, 255, 255, 255),
        EndColor = new Color(255, 0, 0, 0),
    };

    private static DrawList List() => new(320, 180, 1280, 720);

    [Fact]
    public void A_particle_moves_ages_changes_colour_and_size_over_its_life_and_dies_at_its_end()
    {
        var pool = new ParticlePool(s_straightRight with { Gravity = 120f }, 4);
        pool.Emit(new Vector2(10f, 20f), 1);
        // Thirty steps of a sixtieth make half a second, half of the one-second life.
        for (var i = 0; i < 30; i++) pool.Update(1f / 60f);

        var p = pool.Live[0];
        Assert.Equal(0.5f, p.Life, 3);
        Assert.Equal(10f + 60f * 0.5f, p.Position.X, 2);
        // gravity adds its pull to the speed, second by second
        Assert.Equal(60f, p.Velocity.Y, 2);

        var list = List();
        pool.Submit(list, SortingLayer.Effects, 3);
        var command = Assert.Single(list.Commands);
        Assert.Equal(DrawKind.Rectangle, command.Kind);
        Assert.Equal((SortingLayer.Effects, 3), (command.SortingLayer, command.Order));
        // half way from 4 pixels to 2, and from opaque white to clear red
        Assert.Equal(3f, command.Bounds.Width);
        Assert.InRange(command.Color.A, 126, 129);
        Assert.InRange(command.Color.G, 126, 129);
        // The drawn position is rounded to whole pixels, while the particle's own position keeps
        // its fraction.
        Assert.Equal(MathF.Round(command.Bounds.X), command.Bounds.X);

        // Together with the first 30 steps this makes 61, one more than the life needs, so
        // rounding in the summed time cannot keep the particle alive.
        for (var i = 0; i < 31; i++) pool.Update(1f / 60f);
        Assert.Equal(0, pool.Count);
    }

    [Fact]
    public void A_full_pool_drops_new_births_and_reuses_the_slots_of_the_dead()
    {
        var pool = new ParticlePool(s_straightRight with { Lifetime = new FloatRange(0.1f, 1f) }, 8);
        // Emit returns how many were really born: 8 of the 20 asked for, and then none, as no
        // living particle gives way to a new one.
        Assert.Equal(8, pool.Emit(Vector2.Zero, 20));
        Assert.Equal(0, pool.Emit(Vector2.Zero, 1));

        pool.Update(0.5f);
        var survivors = pool.Count;
        // At least one must die and one survive, or the refill below would prove nothing about
        // reused slots.
        Assert.InRange(survivors, 1, 7);
        // every survivor is one that had more than half a second to live
        foreach (var p in pool.Live) Assert.True(p.Lifetime > 0.5f);
        // Only the freed slots are filled; with 5 survivors, for instance, 3 of the 20 are born.
        Assert.Equal(8 - survivors, pool.Emit(Vector2.Zero, 20));
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_another_seed_others()
    {
        // Many settings are random ranges, so a draw taken in a different order or number would
        // show up in the comparison.
        var settings = new ParticleSettings { Lifetime = new FloatRange(0.5f, 2f), Speed = new FloatRange(10f, 90f), Spread = 360f, Gravity = 200f, Drag = 1f, Spin = new FloatRange(-90f, 90f), SpawnExtent = new Vector2(4f, 2f) };
        Particle[] Run(uint seed)
        {
            var pool = new ParticlePool(settings, 64, seed);
            // Three births a frame fill the 64 slots by the 22nd frame, before the shortest life
            // of 30 frames is over, so the runs also cover dropped births.
            for (var frame = 0; frame < 40; frame++)
            {
                pool.Emit(new Vector2(frame, 0f), 3);
                pool.Update(1f / 60f);
            }
            return pool.Live.ToArray();
        }

        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));

        var reset = new ParticlePool(settings, 64, 7);
        // These ten births move the random sequence on, so Reset has to rewind it as well as empty
        // the pool to match a fresh one.
        reset.Emit(Vector2.Zero, 10);
        reset.Reset(7);
        Assert.Equal(0, reset.Count);
        var fresh = new ParticlePool(settings, 64, 7);
        reset.Emit(Vector2.Zero, 5);
        fresh.Emit(Vector2.Zero, 5);
        Assert.Equal(fresh.Live.ToArray(), reset.Live.ToArray());
    }

    [Fact]
    public void A_sprite_particle_keeps_the_sprites_proportions_and_a_clear_one_is_not_drawn()
    {
        var sprite = new Sprite("Sprites/test", new RectF(0, 0, 8, 4));
        var pool = new ParticlePool(s_straightRight with { Sprite = sprite, Size = 8f, EndSize = 1f, EndColor = Color.White }, 4);
        pool.Emit(Vector2.Zero, 1);
        var list = List();
        pool.Submit(list, 0, 0);
        var command = Assert.Single(list.Commands);
        // The sprite's source is 8 by 4, so a size of 8 gives a width of 8 and half that in
        // height.
        Assert.Equal((DrawKind.Sprite, 8f, 4f), (command.Kind, command.Bounds.Width, command.Bounds.Height));
        Assert.Same(sprite, command.Sprite);

        // The pool holds two particles, but a fully transparent one would show nothing, so Submit
        // skips it.
        var faded = new ParticlePool(s_straightRight with { StartColor = Color.Clear, EndColor = Color.Clear }, 4);
        faded.Emit(Vector2.Zero, 2);
        list.Clear();
        faded.Submit(list, 0, 0);
        Assert.Empty(list.Commands);
    }

    [Fact]
    public void A_warm_pool_allocates_nothing_to_update_and_draw()
    {
        // Sixty births a frame with lives of up to 60 frames can ask for more than the 2,000
        // slots, so dropped births may be part of the measured work too.
        var pool = new ParticlePool(new ParticleSettings { Lifetime = new FloatRange(0.2f, 1f), Gravity = 100f, Drag = 2f, Spin = 30f }, 2_000);
        var list = List();
        void Frame()
        {
            pool.Emit(Vector2.Zero, 60);
            pool.Update(1f / 60f);
            list.Clear();
            pool.Submit(list, 0, 0);
        }
        // Two seconds of warm-up, twice the longest life, let the draw list grow to its working
        // size before bytes are counted.
        for (var i = 0; i < 120; i++) Frame();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against a run that allocates nothing only because there was nothing to do.
        Assert.True(pool.Count > 0);
    }
}
