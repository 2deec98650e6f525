/*
 * Measures two costs side by side: rebuilding a level and replaying its frames, and walking the
 * objects that a saved state would have to cover. Print times several rounds with and without
 * terrain drawing, drops the first batches as warm-up and prints medians. WalkState then runs a
 * level for a while and follows references from the loop and from static fields, counting what it
 * reaches. Sessions are opened one after another, each disposed before the next, and both parts
 * share the static LevelSession.Draw switch.
 */
using System.Diagnostics;
using System.Reflection;
using Engine;

namespace LevelProver;

/// <summary>
/// the figures behind how the search goes back to a place: what a new run of a level costs (its
/// build, then each frame replayed), set beside what saving the run's state would have to copy (the
/// objects reachable from the loop and the static fields of the engine, the kit and the game,
/// counted by one walk over them).
/// </summary>
public static class CostMeasure
{
    private const int Rounds = 5;
    private const int Frames = 1200;

    public static int Print(string level, Func<LevelSession> open)
    {
        var builds = new List<double>();
        var drawn = new List<double>();
        var bare = new List<double>();
        // Each mode gets two batches of 5. Skip(Rounds) later drops the first batch of drawn and
        // of bare frames, which bear the start-up cost; of the 20 builds it drops the first 5.
        foreach (var draw in new[] { true, false, true, false })
            for (var round = 0; round < Rounds; round++)
            {
                LevelSession.Draw = draw;
                var watch = Stopwatch.StartNew();
                using var session = open();
                // The first step counts toward the build time, so work put off until then is
                // included.
                session.Step(HeroInput.None);
                builds.Add(watch.Elapsed.TotalMilliseconds);
                watch.Restart();
                // Jump is held for 20 of every 50 frames, so the run mixes jumps with plain
                // running. The total is then turned into microseconds per frame: 12 ms over 1200
                // frames is 10 us.
                for (var i = 0; i < Frames; i++) session.Step(i % 50 < 20 ? HeroInput.Right | HeroInput.Jump : HeroInput.Right);
                (draw ? drawn : bare).Add(watch.Elapsed.TotalMilliseconds * 1000 / Frames);
            }
        // The last batch leaves the switch off already; setting it here keeps the walks undrawn
        // even if the batches are reordered.
        LevelSession.Draw = false;
        WalkState(open); // the first walk pays for reflection's own set-up
        var (objects, walk) = WalkState(open);
        var build = Median(builds.Skip(Rounds));
        var frame = Median(bare.Skip(Rounds));
        Console.WriteLine($"{level}: a new run is built in {build:F1} ms; a frame costs {frame:F1} us ({Median(drawn.Skip(Rounds)):F1} us with the terrain drawn)");
        // Build time is in milliseconds and frame time in microseconds, hence the division: 40 ms
        // and 10 us give 40 + 30 = 70 ms.
        Console.WriteLine($"  going back to frame 3000 by replaying: {build + 3000 * frame / 1000:F0} ms");
        Console.WriteLine($"  the run's state: {objects} objects reachable from the loop and the static fields; one walk over them takes {walk:F1} ms");
        Console.WriteLine($"  (a copy must also allocate each of them, and a restore re-point every static singleton, event bus and identity-keyed table)");
        return 0;
    }

    /// <summary>
    /// For an even count this takes the upper of the two middle values; an empty list would throw.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    private static (int Objects, double Milliseconds) WalkState(Func<LevelSession> open)
    {
        using var session = open();
        for (var i = 0; i < 600; i++) session.Step(HeroInput.Right);
        // One known type from each assembly stands for all of it.
        var assemblies = new[] { typeof(GameLoop).Assembly, typeof(PlatformerKit.Characters.Character).Assembly, typeof(Tumbleroo.GameComposition).Assembly, typeof(Nexby.Core.EventDispatcher).Assembly };
        var roots = new List<object> { session.Loop };
        // Open generic types are skipped because their static fields can't be read without type
        // arguments.
        foreach (var type in assemblies.SelectMany(a => a.GetTypes()).Where(t => !t.ContainsGenericParameters))
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                if (!field.FieldType.IsValueType && field.GetValue(null) is { } value) roots.Add(value);
        var fields = new Dictionary<Type, FieldInfo[]>();
        // Compares by identity, so equal but separate objects count separately, and a cycle of
        // references ends at the first object seen twice.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        // Started after the roots are gathered, so only the walk is timed.
        var watch = Stopwatch.StartNew();
        // An explicit stack, as recursion could overflow on long chains of objects.
        var stack = new Stack<object>(roots);
        while (stack.TryPop(out var item))
        {
            var type = item.GetType();
            // Strings and reflection objects are neither counted nor entered; following the latter
            // would lead into the runtime's own data.
            if (type == typeof(string) || item is Type or MemberInfo or Assembly || !seen.Add(item)) continue;
            if (item is Array array)
            {
                // An array of value types counts as one object, and its elements are not visited.
                if (!type.GetElementType()!.IsValueType) foreach (var element in array) if (element is not null) stack.Push(element);
                continue;
            }
            // Field lists are kept per type, since looking them up for every object would dominate
            // the time.
            if (!fields.TryGetValue(type, out var list))
            {
                list = AllFields(type).Where(f => !f.FieldType.IsValueType || !f.FieldType.IsPrimitive).ToArray();
                fields[type] = list;
            }
            foreach (var field in list)
                if (!field.FieldType.IsValueType && field.GetValue(item) is { } value) stack.Push(value);
        }
        return (seen.Count, watch.Elapsed.TotalMilliseconds);
    }

    /// <summary>
    /// Climbs the base types because GetFields leaves out private fields of a base class.
    /// DeclaredOnly stops inherited fields from being listed twice.
    /// </summary>
    private static IEnumerable<FieldInfo> AllFields(Type? type)
    {
        for (; type is not null && type != typeof(object); type = type.BaseType)
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return field;
    }
}
