namespace LevelProver;

/// <summary>
/// a human player replaying a way they know: the jumps are pressed at the way's moments, but never
/// quite on them. the model follows the motor-skill model of Isaksen, Gopstein and Nealen ("Exploring
/// Game Space Using Survival Analysis", FDG 2015), where a player's tap lands at the intended time
/// plus a normally distributed error (their precision), after a reaction delay:
///   - each jump goes down <c>N(0, σ)</c> frames from where the way has it and comes up <c>N(0, σ)</c>
///     frames from its release (so it also rises higher or lower), independently, rounded to whole
///     frames; a jump is held at least one frame, and two jumps keep their order with a frame between;
///   - running and firing are held as the way holds them: a player steers the run by watching the
///     hero, which a replay cannot, and an error there would carry the hero off the way for good;
///   - each attempt starts a reaction delay late, drawn once per attempt from 0 to
///     <see cref="MaxDelayFrames"/> frames, so the world's clocks (enemies, platforms, launchers) are
///     met a little later all through the attempt.
/// σ of 1.5 frames (25 ms) is a practised player's timing spread and 2 frames (33 ms) the delay of one who knows what comes; every attempt is seeded from the
/// level's name and its number, so a table is the same on every run.
/// </summary>
public sealed record HumanModel(double SigmaFrames = 1.5, int MaxDelayFrames = 2, int Attempts = 200)
{
    /// <summary>the way as one attempt of this player plays it.</summary>
    public Way Perturb(Way way, Random random)
    {
        var delay = random.Next(MaxDelayFrames + 1);
        var frames = new HeroInput[way.Frames.Count + delay + 16];
        for (var i = 0; i < way.Frames.Count; i++) frames[i + delay] = way.Frames[i] & ~HeroInput.Jump;
        var last = -1;
        foreach (var (down, up) in Presses(way, HeroInput.Jump))
        {
            var start = Math.Max(last + 1, down + delay + Error(random));
            var end = Math.Max(start + 1, up + delay + Error(random));
            for (var i = Math.Max(0, start); i < Math.Min(frames.Length, end); i++) frames[i] |= HeroInput.Jump;
            last = end;
        }
        return new Way(frames);
    }

    /// <summary>the seeded randomness of one attempt at a level.</summary>
    public static Random AttemptRandom(string level, int attempt) => new(unchecked(StableHash(level) * 7919 + attempt));

    // each press of the key as the frames it goes down and comes up at
    private static IEnumerable<(int Down, int Up)> Presses(Way way, HeroInput flag)
    {
        var down = -1;
        for (var i = 0; i <= way.Frames.Count; i++)
        {
            var held = i < way.Frames.Count && (way.Frames[i] & flag) != 0;
            if (held && down < 0) down = i;
            else if (!held && down >= 0)
            {
                yield return (down, i);
                down = -1;
            }
        }
    }

    private int Error(Random random)
    {
        if (SigmaFrames <= 0) return 0;
        // Box–Muller: a normal draw from two uniform ones
        var u = 1.0 - random.NextDouble();
        var v = random.NextDouble();
        return (int)Math.Round(SigmaFrames * Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v));
    }

    // a hash of the level's name that is the same in every process (string.GetHashCode is not)
    private static int StableHash(string text)
    {
        var hash = 17;
        foreach (var c in text) hash = unchecked(hash * 31 + c);
        return hash & 0x7FFFFFF;
    }
}
