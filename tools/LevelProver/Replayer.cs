namespace LevelProver;

/// <summary>plays a way in a fresh run of its level and notes what happened, frame by frame.</summary>
public static class Replayer
{
    /// <param name="stopAtFinish">stop at the frame the finish is reached, else play the whole way.</param>
    /// <param name="watch">called after every frame (the contact sheet draws the hero's path with it).</param>
    public static ReplayOutcome Play(Func<LevelSession> open, Way way, bool stopAtFinish = true, Action<LevelSession>? watch = null)
    {
        using var session = open();
        var finishFrame = -1;
        var died = false;
        var stars = new bool[3];
        int woke = -1, beaten = -1;
        foreach (var input in way.Frames)
        {
            session.Step(input);
            watch?.Invoke(session);
            // the fight, from the boss's waking to its death
            if (woke < 0 && session.BossAwake) woke = session.Frame;
            if (woke >= 0 && beaten < 0 && session.BossHealth == 0) beaten = session.Frame;
            for (var id = 0; id < 3; id++) stars[id] |= session.Star(id);
            if (session.HeroDead)
            {
                died = true;
                break;
            }
            if (finishFrame < 0 && session.Finished)
            {
                finishFrame = session.Frame;
                if (stopAtFinish) break;
            }
        }
        return new ReplayOutcome(finishFrame >= 0, finishFrame, stars, session.CheckPoints.Select(session.Reached).ToArray(), died, session.PoweredUp, session.Problems,
            beaten >= 0 ? beaten - woke : -1);
    }
}
