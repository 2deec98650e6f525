namespace LevelProver;

/// <summary>
/// the plain way fitted to the assist's extra mid-air jump. without it a press in the air does nothing
/// (or, just before landing, jumps on landing); with it the same press jumps in mid-air and the way
/// goes elsewhere. so each press is moved to the frame its jump left the ground as the plain way plays,
/// held as long as it was, and a press that started no jump goes: with only ground jumps pressed, the
/// extra jump never comes into play.
/// </summary>
public static class ExtraJumpFit
{
    /// <summary>how long after a press its jump may start (the kit's jump buffer, 0.12 s, and a frame).</summary>
    public const int BufferFrames = 8;

    /// <param name="open">a session without the extra jump, as the plain way was proven.</param>
    public static Way Fit(Func<LevelSession> open, Way way)
    {
        var starts = new SortedSet<int>();
        Replayer.Play(open, way, watch: s =>
        {
            if (s.JumpedThisStep) starts.Add(s.Frame - 1);
        });
        return Fit(way, starts);
    }

    /// <param name="starts">the frames of the way at which the hero's jumps left the ground.</param>
    public static Way Fit(Way way, IReadOnlySet<int> starts)
    {
        var frames = way.Frames.ToArray();
        var presses = way.JumpPresses().ToArray();
        for (var k = 0; k < presses.Length; k++)
        {
            var press = presses[k];
            var next = k + 1 < presses.Length ? presses[k + 1] : frames.Length;
            var release = press;
            while (release < frames.Length && (frames[release] & HeroInput.Jump) != 0) release++;
            for (var i = press; i < release; i++) frames[i] &= ~HeroInput.Jump;
            var start = -1;
            for (var i = press; i < Math.Min(next, press + BufferFrames); i++)
                if (starts.Contains(i))
                {
                    start = i;
                    break;
                }
            if (start < 0) continue;
            // held as long as before, at least the frame it jumps, and let go before the next press
            var end = Math.Max(Math.Min(Math.Max(release, start + 1), next - 1), start + 1);
            for (var i = start; i < end && i < frames.Length; i++) frames[i] |= HeroInput.Jump;
        }
        return new Way(frames);
    }
}
