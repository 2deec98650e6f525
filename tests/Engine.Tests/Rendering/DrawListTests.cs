/*
 * Checks the order in which a DrawList hands out its commands, that the order is renewed after a
 * change, and that sorting a refilled list allocates nothing. Each command carries a number in
 * Bounds.X. It plays no part in the order, so it shows where the command ended up.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class DrawListTests
{
    private static DrawCommand Command(DrawSpace space, int layer, int order, float tag) =>
        new() { Kind = DrawKind.Rectangle, Space = space, SortingLayer = layer, Order = order, Bounds = new RectF(tag, 0, 1, 1) };

    [Fact]
    public void Commands_sort_by_space_layer_and_order_across_the_whole_int_range_and_keep_submission_order_among_equals()
    {
        var list = new DrawList(320, 180, 1280, 720);
        var random = new Random(7);
        // The extremes catch a comparison by subtraction, where 1 - int.MinValue overflows to a
        // negative number.
        int[] values = [int.MinValue, -100, -1, 0, 1, 30, int.MaxValue];
        for (var i = 0; i < 400; i++)
        {
            var space = random.Next(2) == 0 ? DrawSpace.World : DrawSpace.Screen;
            list.Add(Command(space, values[random.Next(values.Length)], values[random.Next(values.Length)], i));
        }

        // OrderBy is stable, so equal keys keep their submission order here; 400 commands over 2 *
        // 7 * 7 = 98 keys make sure there are equal ones.
        var expected = list.Commands.OrderBy(c => c.Space).ThenBy(c => c.SortingLayer).ThenBy(c => c.Order).Select(c => c.Bounds.X).ToArray();

        Assert.Equal(expected, list.Sorted.ToArray().Select(c => c.Bounds.X));
    }

    [Fact]
    public void A_list_changed_after_sorting_sorts_again_and_a_rebuilt_frame_sorts_without_allocating()
    {
        var list = new DrawList(320, 180, 1280, 720);
        void Frame(int count)
        {
            list.Clear();
            for (var i = count; i > 0; i--) list.Add(Command(DrawSpace.World, i % 5, -i, i));
        }
        Frame(1000);
        // Sorts once, so that the add below meets an order that is already made.
        _ = list.Sorted;
        list.Add(Command(DrawSpace.World, -1, 0, -1));
        Assert.Equal(-1, list.Sorted[0].Bounds.X);

        // the least of three runs: a frame that allocates does so every run, the runtime's own one-off work does not
        var least = long.MaxValue;
        for (var run = 0; run < 3; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var frame = 0; frame < 10; frame++)
            {
                // Fewer commands than the 1000 above, so buffers grown then are large enough.
                Frame(900);
                _ = list.Sorted;
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
