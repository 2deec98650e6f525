/*
 * Judges a level by replaying its saved ways and keeping one WayCheck for each. Run first opens a
 * session just to read the level's totals, closes it, then plays each way in a run of its own and
 * takes the extra-jump result last. The proven queries work on the finished list, so a star,
 * secret or check point counts when any clean finishing way got it, whatever that way was aimed
 * at.
 */
namespace LevelProver;

/// <summary>a level's saved ways, all replayed: the rows of the table come from here.</summary>
public sealed record LevelCheck(string Level, float TimeLimit, int Stars, int CheckPoints, IReadOnlyList<WayCheck> Ways, string Error, int Secrets = 0, int Marks = 0)
{
    /// <summary>
    /// Null when no way for the plain finish holds; the goal is matched by its text, as Run stores
    /// it from goal.ToString().
    /// </summary>
    public WayCheck? Finish => Ways.FirstOrDefault(w => w.Goal == "finish" && w.Holds);

    /// <summary>how the level finishes with the assist's extra jump: "plain" (its plain way), "own" (its extra-jump way), "" by none.</summary>
    public string ExtraJump { get; init; } = "";

    /// <summary>stars taken by some way that finishes.</summary>
    public bool StarProven(int id) => Ways.Any(w => w.Finished && !w.Died && w.Error.Length == 0 && w.Stars[id]);

    /// <summary>secrets found by some way that finishes.</summary>
    public bool SecretProven(int id) => Ways.Any(w => w.Finished && !w.Died && w.Error.Length == 0 && w.Found(id));

    /// <summary>
    /// The index is tested against each way's own array, so one beyond its end counts as not
    /// reached instead of throwing.
    /// </summary>
    public bool CheckPointProven(int index) => Ways.Any(w => w.Finished && !w.Died && w.Error.Length == 0 && index < w.CheckPoints.Length && w.CheckPoints[index]);

    /// <summary>replays every saved way of the level in this process.</summary>
    /// <param name="measureWindows">measure the plain finish's timing windows anew within this time, rather than read them from its notes.</param>
    public static LevelCheck Run(string assets, string level, Func<LevelSession> open, TimeSpan? measureWindows = null)
    {
        try
        {
            float timeLimit;
            int stars, checkPoints, secrets, marks;
            // Closed before the replays open theirs, because the engine keeps one loop per
            // process.
            using (var session = open())
            {
                session.Step(HeroInput.None);
                var facts = LevelFacts.Read(session);
                (timeLimit, stars, checkPoints, secrets, marks) = (facts.TimeLimit, facts.Stars.Count, facts.CheckPoints.Count, facts.Secrets.Count, facts.PathMarks.Count);
            }
            var ways = new List<WayCheck>();
            foreach (var (goal, file) in SolutionFiles.Of(assets, level))
            {
                var name = Path.GetFileName(file);
                try
                {
                    var script = File.ReadAllText(file);
                    var way = Way.Parse(script);
                    var notes = Way.Notes(script);
                    var outcome = Replayer.Play(open, way);
                    // A missing or non-integer note leaves the window null, which stays distinct
                    // from a window of 0.
                    var window = notes.TryGetValue("window", out var text) && int.TryParse(text, out var w) ? w : (int?)null;
                    // The note reads as measured/all: "3/5" marks the window partial, "5/5" does
                    // not, and text without exactly one slash counts as not partial.
                    var partial = notes.TryGetValue("window-presses", out var measured) && measured.Split('/') is [var done, var all] && done != all;
                    if (measureWindows is { } budget && goal.Kind == GoalKind.Finish && outcome.Finished && !outcome.Died)
                    {
                        // The way is cut at its finish, so a FinishFrame of 600 keeps frames 0 to
                        // 599. The result replaces both values from the notes, even when nothing
                        // was found: the window is then null and not partial.
                        var found = WayPolish.NarrowestWindow(open, new Way(way.Frames.Take(outcome.FinishFrame)), o => o.Finished && !o.Died && !o.PoweredUp, budget);
                        (window, partial) = (found?.Frames, found is { } f && f.Measured < f.Presses);
                    }
                    // Only the first logged problem is kept, but any text here bars the way from
                    // the proven queries.
                    ways.Add(new WayCheck(goal.ToString(), name, outcome.Finished, outcome.FinishFrame, outcome.Stars, outcome.CheckPoints, outcome.Died, outcome.PoweredUp,
                        way.Jumps, window, outcome.Problems.Count > 0 ? outcome.Problems[0] : "", partial,
                        notes.TryGetValue("finish", out var saved) && int.TryParse(saved, out var savedFrame) ? savedFrame : null, outcome.FightFrames,
                        outcome.Secrets, outcome.Marks, outcome.ClimbTiles));
                }
                catch (FormatException error)
                {
                    // A way that cannot be parsed becomes a failed row, and the loop goes on to
                    // the next one.
                    ways.Add(new WayCheck(goal.ToString(), name, false, -1, new bool[3], [], false, false, 0, null, error.Message));
                }
            }
            var extra = ExtraJumpTask.Run(assets, level, prove: false, new SearchLimits(), open);
            return new LevelCheck(level, timeLimit, stars, checkPoints, ways, "", secrets, marks) { ExtraJump = ExtraJumpCommand.Column(extra) };
        }
        catch (Exception error) when (error is InvalidDataException or InvalidOperationException or ArgumentException or IOException)
        {
            // A level that cannot be opened or read becomes a row with zero counts and the
            // message, dropping any ways already checked.
            return new LevelCheck(level, 0f, 0, 0, [], error.Message);
        }
    }
}
