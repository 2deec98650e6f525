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
        var secrets = new bool[session.Secrets.Count];
        var marks = new bool[session.PathMarks.Count];
        var climb = new ClimbMeasure();
        foreach (var input in way.Frames)
        {
            session.Step(input);
            watch?.Invoke(session);
            for (var i = 0; i < secrets.Length; i++) secrets[i] |= session.Secret(i);
            if (session.HeroBounds is { } hero)
                for (var i = 0; i < marks.Length; i++) marks[i] |= PathMarks.Passes(hero, session.PathMarks[i]);
            if (session.State is { Grounded: true } state) climb.Stand(state.Position);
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
            beaten >= 0 ? beaten - woke : -1, secrets, marks, climb.Tiles);
    }
}
