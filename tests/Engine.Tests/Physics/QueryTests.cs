/*
 * Checks the ray, box-cast and overlap queries of Physics2D against colliders laid out by
 * Boxes.Add, and the spatial grid behind them. The queries are static but answer for the colliders
 * of the loop created at the start of the test. Expected values follow from a few shared rules: y
 * grows downwards, a box owns its top and left edges but not its bottom and right ones, and
 * triggers are skipped unless asked for. Later tests count visited grid cells and allocated bytes
 * to keep queries cheap on large levels.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Physics;

public class QueryTests
{
    // a 32 x 32 block at (100, 100)..(132, 132)
    [Theory]
    [InlineData(50, 116, 1, 0, 100, 116, -1, 0, 50)]     // from the left
    [InlineData(200, 116, -1, 0, 132, 116, 1, 0, 68)]    // from the right
    [InlineData(116, 0, 0, 1, 116, 100, 0, -1, 100)]     // from above (y-down)
    [InlineData(116, 300, 0, -1, 116, 132, 0, 1, 168)]   // from below
    [InlineData(0, 0, 1, 1, 100, 100, 0, -1, 141.42136f)] // into the corner: the floor normal wins
    [InlineData(116, 100, 0, 1, 116, 100, 0, -1, 0)]     // flush on the top face, moving in
    [InlineData(50, 100, 1, 0, 100, 100, -1, 0, 50)]     // along the top edge: the top edge belongs to the box
    public void Ray_hits_report_point_normal_and_distance(float ox, float oy, float dx, float dy, float px, float py, float nx, float ny, float distance)
    {
        using var loop = TestLoop.Create();
        var block = Boxes.Add("block", 100, 100, 32, 32);

        // The direction is made three times too long on purpose: distances must come back in world
        // units whatever its length. The corner case, for example, still gives the square root of
        // 100² + 100², about 141.42.
        var hit = Physics2D.Raycast(new Vector2(ox, oy), new Vector2(dx, dy) * 3f, 500f);

        Assert.True(hit);
        Assert.Same(block, hit.Collider);
        Assert.Equal(px, hit.Point.X, 3);
        Assert.Equal(py, hit.Point.Y, 3);
        Assert.Equal(new Vector2(nx, ny), hit.Normal);
        Assert.Equal(distance, hit.Distance, 3);
        // Fraction is the share of the allowed length that was used, so 50 out of 500 gives 0.1.
        Assert.Equal(distance / 500f, hit.Fraction, 5);
    }

    [Theory]
    [InlineData(50, 116, -1, 0, 500)]  // pointing away
    [InlineData(50, 116, 1, 0, 49.9f)] // too short
    [InlineData(50, 132, 1, 0, 500)]   // along the bottom edge: it belongs to what is below
    [InlineData(132, 116, 1, 0, 500)]  // leaving from the right face
    [InlineData(50, 80, 1, 0, 500)]    // passes above
    public void Ray_misses(float ox, float oy, float dx, float dy, float distance)
    {
        using var loop = TestLoop.Create();
        Boxes.Add("block", 100, 100, 32, 32);
        // A miss is an ordinary result that reads as false and has no collider, not an exception.
        // The 49.9 case stops just short of the face 50 away.
        var hit = Physics2D.Raycast(new Vector2(ox, oy), new Vector2(dx, dy), distance);
        Assert.False(hit);
        Assert.Null(hit.Collider);
    }

    [Fact]
    public void Layer_masks_triggers_and_the_ignored_collider_filter_what_a_ray_sees()
    {
        using var loop = TestLoop.Create();
        var own = Boxes.Add("own", 0, 0, 16, 16, layer: 9);
        // Along the ray at y = 8 stand own from 0 to 16, the coin from 30, the enemy from 50 and
        // the wall from 100, so the name that comes back tells which filters applied.
        var trigger = Boxes.Add("coin", 30, 0, 8, 16, trigger: true);
        var enemy = Boxes.Add("enemy", 50, 0, 16, 16, layer: 13);
        var wall = Boxes.Add("wall", 100, 0, 16, 16, layer: 8);
        // The ray starts inside "own". Without this switch that box would be skipped anyway, and
        // the ignored-collider argument would not be tested.
        Physics2D.QueriesStartInColliders = true;
        var origin = new Vector2(8, 8);

        // Every layer is allowed here, yet the nearer coin is passed over because it is a trigger,
        // and "own" because it is named as ignored.
        Assert.Same(enemy, Physics2D.Raycast(origin, Vector2.UnitX, 500f, ~0, own).Collider);
        Assert.Same(wall, Physics2D.Raycast(origin, Vector2.UnitX, 500f, LayerMask.GetMask(8), own).Collider);
        // With layer 9 in the mask and nothing ignored, the box around the origin is the first
        // hit.
        Assert.Same(own, Physics2D.Raycast(origin, Vector2.UnitX, 500f, LayerMask.GetMask(8, 9)).Collider);
        Assert.False(Physics2D.Raycast(origin, Vector2.UnitX, 500f, LayerMask.Nothing, own));

        Physics2D.QueriesHitTriggers = true;
        // The coin at 30 now comes before the enemy at 50.
        Assert.Same(trigger, Physics2D.Raycast(origin, Vector2.UnitX, 500f, LayerMask.Everything, own).Collider);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_reports_it_only_when_asked()
    {
        using var loop = TestLoop.Create();
        var room = Boxes.Add("room", 0, 0, 100, 100);
        var wall = Boxes.Add("wall", 150, 0, 10, 100);
        var origin = new Vector2(50, 50);

        // A new loop is expected to start with this switch off, so the room around the origin is
        // ignored and the wall behind it is found.
        Assert.False(Physics2D.QueriesStartInColliders);
        Assert.Same(wall, Physics2D.Raycast(origin, Vector2.UnitX).Collider);

        Physics2D.QueriesStartInColliders = true;
        var hit = Physics2D.Raycast(origin, Vector2.UnitX);
        Assert.Same(room, hit.Collider);
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(origin, hit.Point);
        // There is no entry face for a ray that starts inside, so the normal simply points back
        // against the ray, with distance zero at the origin.
        Assert.Equal(-Vector2.UnitX, hit.Normal);
    }

    [Fact]
    public void Raycast_all_and_non_alloc_sort_by_distance_then_by_registration_and_keep_the_nearest()
    {
        using var loop = TestLoop.Create();
        // The farthest box is registered first, so plain registration order would give the wrong
        // list.
        var far = Boxes.Add("far", 300, 0, 10, 10);
        var tieLater = Boxes.Add("tie-b", 100, 2, 10, 10);
        var near = Boxes.Add("near", 50, 0, 10, 10);
        var tieEarlier = Boxes.Add("tie-a", 100, 0, 10, 10);
        // "tie-b" joined first, so it wins the tie
        var all = Physics2D.RaycastAll(new Vector2(0, 7), Vector2.UnitX);
        Assert.Equal([near, tieLater, tieEarlier, far], all.Select(h => h.Collider));

        // Two places for four hits: the buffer must end up with the nearest two, not the first two
        // met.
        var results = new RaycastHit2D[2];
        Assert.Equal(2, Physics2D.RaycastNonAlloc(new Vector2(0, 7), Vector2.UnitX, results));
        Assert.Equal([near, tieLater], results.Select(h => h.Collider));
        // An empty buffer is allowed and gives zero.
        Assert.Equal(0, Physics2D.RaycastNonAlloc(new Vector2(0, 7), Vector2.UnitX, []));
        // A limit of 99 ends just before the tied boxes at 100, so only "near" is counted.
        Assert.Equal(1, Physics2D.RaycastNonAlloc(new Vector2(0, 7), Vector2.UnitX, results, 99f));
    }

    // a 64 x 32 floor at (0, 100)..(64, 132); a 16 x 16 box
    [Theory]
    [InlineData(32, 50, 0, 1, 42, 32, 100, 0, -1)]      // falling onto it
    [InlineData(32, 92, 0, 1, 0, 32, 100, 0, -1)]       // resting on it, moving in
    [InlineData(-40, 116, 1, 0, 32, 0, 116, -1, 0)]     // from the side
    [InlineData(60, 50, 0, 1, 42, 58, 100, 0, -1)]      // hanging over the right edge: the contact is the shared part
    public void Box_casts_stop_at_the_first_contact(float cx, float cy, float dx, float dy, float distance, float px, float py, float nx, float ny)
    {
        using var loop = TestLoop.Create();
        var floor = Boxes.Add("floor", 0, 100, 64, 32);

        // The centre is cast, so half the box is taken off the gap: from y = 50 the lower edge is
        // at 58, which leaves 42 to the floor at 100.
        var hit = Physics2D.BoxCast(new Vector2(cx, cy), new Vector2(16, 16), new Vector2(dx, dy), 200f);

        Assert.Same(floor, hit.Collider);
        Assert.Equal(distance, hit.Distance, 3);
        // The contact lies in the middle of the shared stretch. At x = 60 the box spans 52 to 68
        // and the floor ends at 64, so the middle of 52 to 64 is 58.
        Assert.Equal(new Vector2(px, py), hit.Point);
        Assert.Equal(new Vector2(nx, ny), hit.Normal);
    }

    [Fact]
    public void A_box_sliding_along_a_floor_does_not_catch_on_it_or_its_seams()
    {
        using var loop = TestLoop.Create();
        // Eight tiles form a floor from 0 to 128 with its top at y = 100, exactly where the lower
        // edge of the sliding box runs. Mere touching must not count as a hit.
        for (var i = 0; i < 8; i++) Boxes.Add("tile", i * 16, 100, 16, 16);
        var wall = Boxes.Add("wall", 200, 0, 16, 116);

        var hit = Physics2D.BoxCast(new Vector2(8, 92), new Vector2(16, 16), Vector2.UnitX);

        Assert.Same(wall, hit.Collider);
        // The right edge starts at 8 + 8 = 16 and the wall stands at 200, so 184 remain.
        Assert.Equal(184f, hit.Distance, 3);
        // Lifting off a surface that is only touched is not a hit either.
        Assert.False(Physics2D.BoxCast(new Vector2(8, 92), new Vector2(16, 16), -Vector2.UnitY));
        // The wide box spans -60 to 140 and so covers the eight tiles, while the wall at 200 is
        // out of its reach. The gap of 42 is within the limit of 50.
        Assert.Equal(8, Physics2D.BoxCastAll(new Vector2(40, 50), new Vector2(200, 16), Vector2.UnitY, 50f).Length);
    }

    [Fact]
    public void Overlaps_find_what_the_box_or_point_covers_in_registration_order()
    {
        using var loop = TestLoop.Create();
        var a = Boxes.Add("a", 0, 0, 10, 10);
        var b = Boxes.Add("b", 10, 0, 10, 10);
        var trigger = Boxes.Add("t", 0, 0, 20, 20, trigger: true);
        var other = Boxes.Add("c", 5, 5, 10, 10, layer: 3);

        // The query covers 8 to 12 by 3 to 7, which meets a, b and c. The trigger lies there too
        // but is left out by default.
        Assert.Equal([a, b, other], Physics2D.OverlapBoxAll(new Vector2(10, 5), new Vector2(4, 4)));
        Assert.Equal([a, other], Physics2D.OverlapBoxAll(new Vector2(5, 5), new Vector2(10, 10)));   // touching b's edge does not count
        // With a ignored, b is the next in registration order among the boxes covered.
        Assert.Same(b, Physics2D.OverlapBox(new Vector2(10, 5), new Vector2(4, 4), ~0, a));
        Assert.Same(other, Physics2D.OverlapBox(new Vector2(10, 5), new Vector2(4, 4), LayerMask.GetMask(3)));
        Assert.Null(Physics2D.OverlapBox(new Vector2(50, 50), new Vector2(4, 4)));

        // The point lies on the edge shared by a and b. Because a right edge is outside and a left
        // edge inside, just one of them answers.
        Assert.Same(b, Physics2D.OverlapPoint(new Vector2(10, 0)));          // top-left edges are inside
        Assert.Null(Physics2D.OverlapPoint(new Vector2(20, 3)));             // the right edge is not
        Physics2D.QueriesHitTriggers = true;
        Assert.Same(trigger, Physics2D.OverlapPoint(new Vector2(19, 19)));

        // Four colliders are covered, now that triggers count, but two places keep the first two
        // registered. Overlaps have no distance to sort by, unlike ray hits.
        var results = new Collider2D[2];
        Assert.Equal(2, Physics2D.OverlapBoxNonAlloc(new Vector2(10, 10), new Vector2(20, 20), results));
        Assert.Equal([a, b], results);
    }

    [Fact]
    public void Colliders_follow_their_transform_parents_scale_and_shape_changes()
    {
        using var loop = TestLoop.Create();
        var root = new GameObject("root");
        var child = new GameObject("child", root.Transform);
        var box = child.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(10, 10);
        child.Transform.LocalPosition = new Vector2(100, 0);
        // No frame has run since the move, so a query has to see the new transform at once.
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(100, 0)));

        // A negative scale mirrors the offset, but the bounds must keep a positive width. The
        // child stands at -200, the offset becomes -10 and the width 20, so the box runs from -220
        // to -200.
        root.Transform.LocalScale = new Vector2(-2, 2);
        box.Offset = new Vector2(5, 0);
        // centre (-200, 0) plus the offset mirrored and doubled; the size doubled
        Assert.Equal(new RectF(-220, -10, 20, 20), box.Bounds);
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(-219, 9)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(100, 0)));

        // Moving the root must carry the grandchild data of the grid along: the box now spans 780
        // to 800 by 990 to 1010, and its old place must be empty.
        root.Transform.Position = new Vector2(1000, 1000);
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(781, 1009)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(-219, 9)));

        // unparented, it keeps its place but no longer the parent's scale
        child.Transform.SetParent(null);
        // The child stays at (800, 1000), but the mirroring and doubling are gone: the centre is
        // 800 + 5 and the size 10, giving 800 to 810 by 995 to 1005.
        Assert.Equal(new RectF(800, 995, 10, 10), box.Bounds);
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(800, 995)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(781, 1009)));
    }

    [Fact]
    public void A_collider_moving_across_cell_boundaries_is_found_in_its_new_cells_only()
    {
        using var loop = TestLoop.Create();
        var mover = Boxes.Add("mover", 0, 0, 20, 20);
        var hash = loop.Physics;
        // Steps of 7 pixels are smaller than the 20-pixel box, so it passes through positions
        // where it lies across a cell border.
        for (var x = 0f; x <= 400f; x += 7f)
        {
            mover.Transform.Position = new Vector2(x, 30);
            Assert.Same(mover, Physics2D.OverlapPoint(new Vector2(x, 30)));
            Assert.Same(mover, Physics2D.Raycast(new Vector2(x, -500), Vector2.UnitY).Collider);
            // The box spans 10 pixels to either side of x, so x - 11 is just outside its left
            // edge. A stale entry from an earlier step must not answer there.
            Assert.Null(Physics2D.OverlapPoint(new Vector2(x - 11, 30)));
            Assert.Null(Physics2D.OverlapPoint(new Vector2(x, 10)));
        }
        // A box can lie in several cells and still counts as one collider after its many moves.
        Assert.Equal(1, hash.ColliderCount);
    }

    [Fact]
    public void Queries_on_a_large_level_touch_only_the_cells_near_them()
    {
        using var loop = TestLoop.Create();
        // 2,000 tiles: a 16 px floor 1,000 tiles long, with a ceiling
        for (var i = 0; i < 1000; i++)
        {
            Boxes.Add("floor", i * 16, 320, 16, 16, layer: 8);
            Boxes.Add("ceiling", i * 16, 0, 16, 16, layer: 8);
        }
        var world = loop.Physics;
        // The hero stands exactly on the floor, its lower edge at 300 + 20 = 320, in the middle of
        // the 16,000-pixel level.
        var hero = Boxes.Add("hero", 8000, 300, 16, 20, layer: 9);

        // CellVisits is a running total, so the cost of a stretch of work is the difference
        // between two readings.
        var before = world.CellVisits;
        var down = Physics2D.Raycast(new Vector2(8008, 310), Vector2.UnitY, 100f, LayerMask.GetMask(8));
        var sideways = Physics2D.BoxCast(new Vector2(8008, 310), new Vector2(16, 20), Vector2.UnitX, 32f, ~0, hero);
        var near = Physics2D.OverlapBoxAll(new Vector2(8008, 328), new Vector2(40, 8));
        var visits = world.CellVisits - before;

        Assert.Equal(320f - 310f, down.Distance);
        Assert.False(sideways);
        // The query spans x from 7988 to 8028, which meets the tiles starting at 7984, 8000 and
        // 8016. Its top at 324 is below the hero's feet.
        Assert.Equal(3, near.Length);
        // The lower limit proves that visits are counted, and the upper one keeps the three
        // queries far below the 2,000 tiles.
        Assert.InRange(visits, 1, 12);

        // an endless ray from outside the level enters at its edge and stops at the first tile
        before = world.CellVisits;
        Assert.Equal(500f, Physics2D.Raycast(new Vector2(-500, 330), Vector2.UnitX).Distance);
        Assert.True(world.CellVisits - before <= 2);

        // a physics step looks only around what moved, not at the standing tiles
        Boxes.Add("coin", 8040, 300, 8, 8, trigger: true);
        // This first step takes in the newly added colliders, so the next reading measures the
        // hero's small move alone.
        loop.Tick(TestLoop.Frame);
        before = world.CellVisits;
        hero.Transform.Position += new Vector2(3, 0);
        loop.Tick(TestLoop.Frame);
        Assert.InRange(world.CellVisits - before, 1, 4);
    }

    [Fact]
    public void A_level_wide_zone_is_found_without_filling_the_grid()
    {
        using var loop = TestLoop.Create();
        var tile = Boxes.Add("tile", 0, 0, 16, 16);
        // The zone is 2,000,000 by 1,000,000 pixels. Even with cells of 500 pixels it would cover
        // 4,000 by 2,000, or 8 million cells, so it cannot be entered cell by cell.
        var killZone = Boxes.Add("kill zone", -1e6f, 1000, 2e6f, 1e6f, trigger: true);
        var hero = Boxes.Add("hero", 5000, 900, 16, 16);
        Physics2D.QueriesHitTriggers = true;

        Assert.Same(killZone, Physics2D.OverlapPoint(new Vector2(-90000, 5000)));
        Assert.Same(killZone, Physics2D.Raycast(new Vector2(6000, 0), Vector2.UnitY).Collider);
        // Ordinary colliders must still be found next to the huge one; the ray at y = 8 passes far
        // above the zone, which begins at 1000.
        Assert.Same(tile, Physics2D.Raycast(new Vector2(-5000, 8), Vector2.UnitX).Collider);
        hero.Transform.Position = new Vector2(5000, 1010);
        Assert.Same(killZone, Physics2D.OverlapBox(hero.Transform.Position, new Vector2(16, 16), ~0, hero));

        // The zone's centre moves to y = -1,000,000, so it ends at -500,000 and no longer covers
        // the point that found it before.
        killZone.Transform.Position = new Vector2(0, -1e6f);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(-90000, 5000)));
    }

    [Fact]
    public void Non_alloc_queries_allocate_nothing()
    {
        using var loop = TestLoop.Create();
        for (var i = 0; i < 100; i++) Boxes.Add("tile", i * 16, 100, 16, 16);
        var mover = Boxes.Add("mover", 0, 0, 16, 16);
        var hits = new RaycastHit2D[8];
        var found = new Collider2D[8];
        // One pass moves a collider and then runs the single-result queries and those that fill a
        // caller's buffer. The buffers are made outside, so they are not counted.
        void Run(float x)
        {
            mover.Transform.Position = new Vector2(x, 50);
            Physics2D.Raycast(new Vector2(x, 0), Vector2.UnitY);
            Physics2D.RaycastNonAlloc(new Vector2(0, 108), new Vector2(1, 0.01f), hits);
            Physics2D.BoxCast(new Vector2(x, 0), new Vector2(8, 8), new Vector2(0.3f, 1f), 300f);
            Physics2D.BoxCastNonAlloc(new Vector2(x, 50), new Vector2(32, 8), Vector2.UnitY, hits);
            Physics2D.OverlapBoxNonAlloc(new Vector2(x, 100), new Vector2(64, 8), found);
            Physics2D.OverlapPoint(new Vector2(x, 100));
        }
        // the first pass makes the hash cells the mover passes through
        for (var x = 0; x < 1000; x += 3) Run(x);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Goes through the same positions again, so no cell is new and whatever is allocated comes
        // from the move or the queries themselves.
        for (var x = 0; x < 1000; x += 3) Run(x);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Bad_arguments_are_refused_with_a_clear_error()
    {
        using var loop = TestLoop.Create();
        // A zero direction points nowhere and cannot be brought to unit length, so it is refused
        // instead of being reported as a miss.
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.Raycast(Vector2.Zero, Vector2.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.Raycast(Vector2.Zero, new Vector2(float.NaN, 1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.Raycast(new Vector2(float.PositiveInfinity, 0), Vector2.UnitX));
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.BoxCast(Vector2.Zero, new Vector2(-1, 1), Vector2.UnitX));
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.OverlapBox(Vector2.Zero, new Vector2(1, float.NaN)));
        // A missing buffer is an error, unlike an empty one, which gives zero hits.
        Assert.Throws<ArgumentNullException>(() => Physics2D.RaycastNonAlloc(Vector2.Zero, Vector2.UnitX, null!));
        Assert.Throws<ArgumentOutOfRangeException>(() => loop.Physics.CellSize = 0f);
        // The check sits in the setter and works on a collider that belongs to no game object.
        Assert.Throws<ArgumentOutOfRangeException>(() => new BoxCollider2D().Size = new Vector2(-1, 0));
        // Layers are bits of a 32-bit int, so 31 is the highest.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.GetMask(32));
    }

    [Fact]
    public void Changing_the_cell_size_keeps_every_collider_findable()
    {
        using var loop = TestLoop.Create();
        // The boxes are 30 wide and 37 apart, so none overlap and each test point has one possible
        // answer.
        var boxes = Enumerable.Range(0, 20).Select(i => Boxes.Add("b", i * 37, i * 11, 30, 9)).ToArray();
        // The sizes go from cells smaller than a box, where it needs several, to cells large
        // enough for many boxes. The colliders are already registered, so each change has to file
        // them again.
        foreach (var size in new[] { 8f, 500f, 64f })
        {
            loop.Physics.CellSize = size;
            // The point is 29 pixels in from the left, just inside the right edge, so a box filed
            // only under its first cell would be missed with small cells.
            foreach (var box in boxes) Assert.Same(box, Physics2D.OverlapPoint(box.Bounds.Position + new Vector2(29, 0)));
        }
    }

    [Fact]
    public void Layer_masks_convert_to_ints_and_hold_layers()
    {
        LayerMask mask = LayerMask.GetMask(8, 11, 18);
        int value = mask;
        // Each layer sets the bit of its own number: 256 + 2048 + 262144 = 264448.
        Assert.Equal((1 << 8) | (1 << 11) | (1 << 18), value);
        Assert.True(mask.Contains(11));
        Assert.False(mask.Contains(9));
        // With its 32 bits set, an int reads as -1, the same value as the ~0 passed to queries
        // above.
        Assert.Equal(-1, (int)LayerMask.Everything);
        Assert.Equal(0, (int)LayerMask.Nothing);
        Assert.Equal(mask, (LayerMask)value);
    }
}
