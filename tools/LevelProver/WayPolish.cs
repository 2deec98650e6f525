using System.Diagnostics;

namespace LevelProver;

/// <summary>
/// what is done to a found way before it is kept: the jump and fire presses it does not need are
/// taken out (an exploring search presses more than a player would), and the narrowest timing
/// window is measured, the way's difficulty: for each jump press, by how many frames it may come
/// earlier or later with the way still doing what it must. every trial replays the whole way.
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
        var watch = Stopwatch.StartNew();
        var presses = way.JumpPresses().ToArray();
        (int Frames, int AtFrame, int Measured, int Presses)? narrowest = null;
        var measured = 0;
        foreach (var press in presses)
        {
            if (watch.Elapsed > budget) break;
            var window = 1;
            foreach (var direction in new[] { -1, 1 })
                for (var shift = 1; shift <= MaxShift; shift++)
                {
                    if (!holds(Replayer.Play(open, Padded(way.WithJumpShifted(press, direction * shift))))) break;
                    window++;
                }
            measured++;
            if (narrowest is null || window < narrowest.Value.Frames) narrowest = (window, press, 0, presses.Length);
        }
        return narrowest is { } n ? n with { Measured = measured } : null;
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
