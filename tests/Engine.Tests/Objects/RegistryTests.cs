/*
 * Checks that the loop's object list keeps creation order while objects are destroyed, switched
 * off and added, and that Find relies on that order. The second test destroys nearly a hundred
 * thousand objects in one frame to hold removal to linear time. Destroyed objects leave at the end
 * of a tick, so each check on removal comes after one.
 */
using System.Diagnostics;
using Engine.Objects;

namespace Engine.Tests.Objects;

public class RegistryTests
{
    [Fact]
    public void Finds_answer_the_oldest_live_object_through_destruction_and_new_objects()
    {
        using var loop = TestLoop.Create();
        // The loop may already hold objects of its own, so counts and positions are taken relative
        // to this number.
        var baseline = loop.ObjectCount;
        var first = new GameObject("same");
        var second = new GameObject("same");
        var third = new GameObject("same");
        var others = Enumerable.Range(0, 10).Select(i => new GameObject($"other {i}")).ToArray();

        GameObject.Destroy(first);
        foreach (var other in others[..8]) GameObject.Destroy(other);
        loop.Tick(TestLoop.Frame);
        Assert.Same(second, GameObject.Find("same"));

        var fourth = new GameObject("same");
        second.SetActive(false);
        // Find passes over inactive objects, so the third answers although the second is older and
        // still registered.
        Assert.Same(third, GameObject.Find("same"));
        GameObject.Destroy(third);
        loop.Tick(TestLoop.Frame);
        Assert.Same(fourth, GameObject.Find("same"));
        // Switched on again, the second is once more the oldest match: rank comes from creation
        // and not from activation.
        second.SetActive(true);
        Assert.Same(second, GameObject.Find("same"));

        Assert.Equal(baseline + 4, loop.ObjectCount);
        Assert.Equal([second, others[8], others[9], fourth], loop.Objects.Skip(baseline));
    }

    [Fact]
    public void Destroying_a_hundred_thousand_objects_in_one_frame_takes_linear_time()
    {
        using var loop = TestLoop.Create();
        const int count = 100_000;
        var objects = new GameObject[count];
        for (var i = 0; i < count; i++) objects[i] = new GameObject(i % 2 == 0 ? "even" : "odd");

        // The clock covers both the requests and the tick, because the removal itself happens at
        // the end of the frame.
        var watch = Stopwatch.StartNew();
        // oldest first: the worst order for a registry that closes each gap at once
        for (var i = 0; i < count - 2; i++) GameObject.Destroy(objects[i]);
        loop.Tick(TestLoop.Frame);
        watch.Stop();

        // Only the last two objects were spared, index 99,998 with an even number and 99,999 with
        // an odd one.
        Assert.Same(objects[count - 2], GameObject.Find("even"));
        Assert.Same(objects[count - 1], GameObject.Find("odd"));
        // shifting the rest of the list on every destruction takes many seconds here
        Assert.InRange(watch.ElapsedMilliseconds, 0, 2000);
    }
}
