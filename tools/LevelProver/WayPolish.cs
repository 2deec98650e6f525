using System.Diagnostics;
using System.Numerics;

namespace LevelProver;

/// <summary>
/// what is done to a found way before it is kept: the jump and fire presses it does not need are
/// taken out (an exploring search presses more than a player would), and the narrowest timing
/// window is measured, the way's difficulty: for each jump press, by how many frames it may come
/// earlier or later with that jump still landing as far on as the way's. every trial replays the way
/// from the start, as far as it is judged.
/// </summary>
public static class WayPolish
{
    public const int MaxShift = 2;

    // a trial may reach the finish a little later than the way it changes: the last keys are held on this long
    private const int Slack = 90;

    /// <summary>the way without the presses it does not need, as far as the time allows.</summary>
    public static Way Simplify(Func<LevelSession> open, Way way, Func<ReplayOutcome, bool> holds, TimeSpan budget)
    {
        var watch = Stopwatch.StartNew();
        foreach (var key in new[] { HeroInput.Fire, HeroInput.Jump })
        {
            // from the end, so the frames of the presses still to try do not move
            var presses = Presses(way, key).Reverse().ToArray();
            foreach (var (start, end) in presses)
            {
                if (watch.Elapsed > budget) return way;
                var frames = way.Frames.ToArray();
                for (var i = start; i < end; i++) frames[i] &= ~key;
                var trial = new Way(frames);
                if (holds(Replayer.Play(open, Padded(trial)))) way = trial;
            }
        }
        return way;
    }

    /// <summary>
    /// the narrowest window over the jump presses, in frames (1 = exactly that frame, at most
    /// 2 × <see cref="MaxShift"/> + 1), the frame of that press, and how many presses were measured
    /// before the time ran out; null without jumps.
    /// </summary>
    public static (int Frames, int AtFrame, int Measured, int Presses)? NarrowestWindow(Func<LevelSession> open, Way way, Func<ReplayOutcome, bool> holds, TimeSpan budget)
    {
        var windows = Windows(open, way, holds, budget);
        if (windows.Count == 0) return null;
        var narrowest = windows.MinBy(w => w.Frames);
        return (narrowest.Frames, narrowest.Press, windows.Count, way.JumpPresses().Count());
    }

    /// <summary>
    /// each jump press's window, in order, as far as the time allows. a press moved earlier or later
    /// is judged by that jump alone, as a player meets it: alive, and at most a tile farther from the
    /// finish (walking) than the way has the hero at its next press or a second after the press,
    /// whichever comes first (a press in the way's last second: the way still does what it must). the rest of
    /// the way is the same keys at the same frames, and a player would not keep to them after a jump
    /// that went otherwise: judged by the whole way, a press a frame off often failed far later, at
    /// an enemy met at another moment, and the window told more about the way than about the jump.
    /// </summary>
    public static IReadOnlyList<(int Press, int Frames)> Windows(Func<LevelSession> open, Way way, Func<ReplayOutcome, bool> holds, TimeSpan budget)
    {
        var watch = Stopwatch.StartNew();
        var presses = way.JumpPresses().ToArray();
        var windows = new List<(int Press, int Frames)>();
        if (presses.Length == 0) return windows;
        var path = Path(open, way, way.Frames.Count) ?? throw new InvalidOperationException("the hero dies on the way whose windows are measured");
        var toFinish = FinishField(open);
        float Left(Vector2 feet) => toFinish.At(feet - new Vector2(0f, DistanceField.Tile / 2f));
        for (var p = 0; p < presses.Length && watch.Elapsed <= budget; p++)
        {
            var press = presses[p];
            // the next press far enough on that no shift of this one reaches it, or the jump's landing
            var judge = Math.Min(presses.Skip(p + 1).FirstOrDefault(q => q > press + MaxShift + 1, int.MaxValue), press + LandingFrames);
            bool Lands(Way shifted) => judge > way.Frames.Count
                ? holds(Replayer.Play(open, Padded(shifted)))
                : Path(open, shifted, judge) is { } at && Left(at[judge - 1]) <= Left(path[judge - 1]) + 1f;
            var window = 1;
            foreach (var direction in new[] { -1, 1 })
                for (var shift = 1; shift <= MaxShift; shift++)
                {
                    if (!Lands(way.WithJumpShifted(press, direction * shift))) break;
                    window++;
                }
            windows.Add((press, window));
        }
        return windows;
    }

    // a full jump's rise and fall and a little run after it: what happens later is the next challenge's
    private const int LandingFrames = 60;

    // the walking distance to the finish, in tiles, from the level as it stands at its start
    private static DistanceField FinishField(Func<LevelSession> open)
    {
        using var session = open();
        session.Step(HeroInput.None);
        var facts = LevelFacts.Read(session);
        if (facts.Finishes.Count == 0) throw new InvalidOperationException($"{session.Level} has no finish");
        return DistanceField.Towards(DistanceField.Grid.Read(facts.Bounds, facts.Hazards, facts.ArenaWalls), facts.Finishes[0]);
    }

    // the hero's feet after each of the first frames of the way; null if he dies on them
    private static List<Vector2>? Path(Func<LevelSession> open, Way way, int frames)
    {
        var path = new List<Vector2>(frames);
        var outcome = Replayer.Play(open, new Way(way.Frames.Take(frames)), stopAtFinish: false, watch: s => path.Add(s.State.Position));
        return outcome.Died ? null : path;
    }

    private static Way Padded(Way way) =>
        new(way.Frames.Concat(Enumerable.Repeat(way.Frames.Count > 0 ? way.Frames[^1] : HeroInput.None, Slack)));

    private static IEnumerable<(int Start, int End)> Presses(Way way, HeroInput key)
    {
        var start = -1;
        for (var i = 0; i <= way.Frames.Count; i++)
        {
            var down = i < way.Frames.Count && (way.Frames[i] & key) != 0;
            if (down && start < 0) start = i;
            else if (!down && start >= 0)
            {
                yield return (start, i);
                start = -1;
            }
        }
    }
}
