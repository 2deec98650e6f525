namespace LevelProver;

/// <summary>
/// how a human-like player fares on a level: its plain way played <see cref="HumanModel.Attempts"/>
/// times as that player would press it, each attempt in a fresh run of the level, counting the
/// attempts that reached each check point and the finish without a death.
/// </summary>
public sealed record HumanTrial(string Level, int Area, bool Boss, int Attempts, int Finished, int[] Reached, string Error)
{
    /// <summary>the chance of finishing the level without a death.</summary>
    public double Success => Attempts == 0 ? 0 : Finished / (double)Attempts;

    /// <summary>
    /// the chance of getting through each stretch between check points (the start to the first, …,
    /// the last to the finish) once its start is reached.
    /// </summary>
    public double[] Segments
    {
        get
        {
            var reached = new[] { Attempts }.Concat(Reached).Append(Finished).ToArray();
            return Enumerable.Range(0, reached.Length - 1).Select(i => reached[i] == 0 ? 0 : reached[i + 1] / (double)reached[i]).ToArray();
        }
    }

    public static HumanTrial Run(string assets, string level, HumanModel model, Func<LevelSession> open)
    {
        var file = SolutionFiles.PathOf(assets, level, SearchGoal.Finish);
        int area;
        bool boss;
        using (var session = open())
        {
            session.Step(HeroInput.None);
            (area, boss) = (Tumbleroo.Game.Identity.LevelId.FromScene(level)?.Area ?? 0, session.BossHealth > 0);
        }
        if (!File.Exists(file)) return new HumanTrial(level, area, boss, 0, 0, [], $"{level} has no plain way to play");
        var way = Way.Parse(File.ReadAllText(file));
        var finished = 0;
        int[]? reached = null;
        for (var attempt = 0; attempt < model.Attempts; attempt++)
        {
            var outcome = Replayer.Play(open, model.Perturb(way, HumanModel.AttemptRandom(level, attempt)));
            reached ??= new int[outcome.CheckPoints.Length];
            // check points are passed in their order along the way: one reached only after a death does not count
            for (var i = 0; i < outcome.CheckPoints.Length; i++)
                if (outcome.CheckPoints[i]) reached[i]++;
            if (outcome.Finished && !outcome.Died) finished++;
        }
        return new HumanTrial(level, area, boss, model.Attempts, finished, reached ?? [], "");
    }
}
