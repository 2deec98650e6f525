/*
 * Turns the command line into one checked ProverOptions record, or throws an ArgumentException
 * whose message is meant for the user. Parse takes the command first, walks the remaining
 * arguments once with Value and Positive moving its index past each option's value, then finds the
 * checkout and applies the rules that need the whole line. Workers are started with the same
 * syntax, so a change to an option's name or unit must also be made where Prover builds their
 * arguments.
 */
using System.Globalization;

namespace LevelProver;

/// <summary>the command line of the tool.</summary>
public sealed record ProverOptions(string Command, string Root, IReadOnlyList<string> Levels, int Jobs, TimeSpan Budget, bool Again, string? Out, string? Goal, float TimeShare = 0.5f, bool Windows = false, HumanModel? Human = null, bool HumanColumn = false)
{
    /// <summary>prove and table take the levels with the assist's extra mid-air jump.</summary>
    public bool ExtraJump { get; init; }

    /// <summary>
    /// doubles as the exception message for help, an unknown command and an unknown option
    /// </summary>
    public const string Usage = """
        usage: LevelProver COMMAND [LEVEL ...] [options]
          prove    find the ways still missing (every goal whose saved way no longer holds), save them, print the table
          table    replay every saved way and print the table
          sheet    draw each area's levels with their ways into contact sheets (--out DIR, default bin/sheets)
          measure  what going back costs: a level's build, a frame, and the size of its state (default KitTest)
          human    play each level's plain way as a human-like player would, many times, and print each level's chance
                   of finishing without a death and of each stretch between check points, the campaign's curve and
                   whether it has the shape it should (--out FILE.png also draws the curve)
          work     (a worker) search one goal: work LEVEL --goal finish|star0|star1|star2|checkpointN
          check    check PATH.tmj: the verdict on a map being made (under assets/Levels): replays its saved ways,
                   searches what is missing (finish, each star, each check point), saves what it finds and prints
                   what is proven and, for what is not, where the search got furthest; exit 1 when not proven.
                   check LEVEL: (a worker) replay one level's saved ways
          stamp    give every saved way (of the levels named, else all) its replay header from a replay of it: the game's
                   version, the map's hash, the seed and the hero's place every tenth frame; a way that no longer
                   finishes is left as it is and named (exit 1)
          attempt  (a worker) one level's human-like attempts
        LEVEL is a map name under assets/Levels ("Level_12", "KitTest"); none means every campaign level.
        options: --jobs N (parallel processes, default the core count), --budget SECONDS (per search, default 120),
                 --again (search every goal again), --out DIR, --root DIR (the checkout),
                 --time-share PERCENT (of the level's time limit a way may take, default 50: more finds slow ways the table still flags),
                 --extra-jump (prove, table: each level with the assist's extra mid-air jump: its plain way when that
                   still finishes, else its own "Level_N.extra.txt", fitted from the plain way or searched),
                 --windows (table: measure the finish ways' timing windows anew rather than read them from their notes; slow),
                 --human (table, prove: add the human-like player's chance to the table; --attempts sets how many, fewer is faster),
                 --attempts N (human: attempts a level, default 200), --sigma FRAMES (human: the spread of a press, default 1.5)
        """;

    /// <summary>
    /// follows Root, which Parse has made absolute
    /// </summary>
    public string Assets => Path.Combine(Root, "assets");

    public static ProverOptions Parse(string[] args)
    {
        // an empty command line counts as a request for help
        if (args.Length == 0 || args[0] is "-h" or "--help") throw new ArgumentException(Usage);
        var command = args[0];
        // verdict is missing on purpose from this list: it cannot be typed, only reached by giving
        // check a map path
        if (command is not ("prove" or "table" or "sheet" or "work" or "check" or "measure" or "human" or "attempt" or "stamp" or "stamp-level" or "extra-check" or "extra-prove")) throw new ArgumentException($"unknown command '{command}'\n{Usage}");
        string? root = null, output = null, goal = null;
        string? mapPath = null;
        var levels = new List<string>();
        var jobs = Environment.ProcessorCount;
        var budget = TimeSpan.FromSeconds(120);
        var again = false;
        var windows = false;
        var extraJump = false;
        var humanColumn = false;
        // in percent, as typed; it becomes a fraction only when the record is built, 50 giving 0.5
        var share = 50;
        var human = new HumanModel();
        // starts at 1 because the command was args[0]; cases that take a value move i on
        // themselves, so the loop's own step lands on the next option
        for (var i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--root": root = Value(args, ref i); break;
                case "--out": output = Value(args, ref i); break;
                case "--goal": goal = Value(args, ref i); break;
                case "--again": again = true; break;
                case "--windows": windows = true; break;
                case "--extra-jump": extraJump = true; break;
                case "--human": humanColumn = true; break;
                case "--jobs": jobs = Positive(args, ref i); break;
                case "--budget": budget = TimeSpan.FromSeconds(Positive(args, ref i)); break;
                case "--time-share": share = Positive(args, ref i); break;
                case "--attempts": human = human with { Attempts = Positive(args, ref i) }; break;
                case "--sigma":
                    var sigma = Value(args, ref i);
                    // read with the invariant culture, so 1.5 means the same on every machine;
                    // "NaN" parses but fails the range, and so is refused like any other bad value
                    human = double.TryParse(sigma, NumberStyles.Float, CultureInfo.InvariantCulture, out var frames) && frames is >= 0 and <= 30
                        ? human with { SigmaFrames = frames }
                        : throw new ArgumentException($"--sigma is a spread in frames from 0 to 30, not '{sigma}'");
                    break;
                // must stand before default, which would refuse the path for its dot and slashes.
                // Only check takes a path; given several, the last one counts
                case var path when command == "check" && path.EndsWith(".tmj", StringComparison.OrdinalIgnoreCase):
                    mapPath = path;
                    break;
                default:
                    // tested before the name rule, so a mistyped option is reported as an option
                    // and not as a bad level name
                    if (args[i].StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException($"unknown option '{args[i]}'\n{Usage}");
                    // a name only: it becomes part of a path
                    if (args[i].IndexOfAny(['/', '\\', '.']) >= 0) throw new ArgumentException($"'{args[i]}' is not a level name");
                    levels.Add(args[i]);
                    break;
            }
        }
        // an explicit --root wins; otherwise the search goes up from the working directory, then
        // from the program's own folder, so the tool also runs from outside the checkout
        root ??= FindRoot(Directory.GetCurrentDirectory()) ?? FindRoot(AppContext.BaseDirectory)
            ?? throw new ArgumentException("cannot find Tumbleroo.slnx above here; pass --root DIR");
        // Program relies on this when it takes levels[0] and the goal without checking them
        if (command == "work" && (levels.Count != 1 || goal is null)) throw new ArgumentException("work takes one LEVEL and --goal");
        if (mapPath is not null)
        {
            // a maker's map is played as the game plays it: a scene of the resource folder's levels
            var folder = Path.GetFullPath(Path.Combine(root, "assets", "Levels"));
            // made absolute first, so a relative path or one with ".." compares correctly with the
            // folder. The map must lie directly in it: a subfolder is refused, and so is a
            // different letter case
            var full = Path.GetFullPath(mapPath);
            if (!string.Equals(Path.GetDirectoryName(full), folder, StringComparison.Ordinal))
                throw new ArgumentException($"'{mapPath}' is not a map in {folder}: copy it there (its tilesets are found beside it)");
            if (!File.Exists(full)) throw new ArgumentException($"there is no map '{full}'");
            // replaces any level names given beside the path, so a verdict is always about this
            // one map
            levels = [Path.GetFileNameWithoutExtension(full)];
            // the same word check thus has two meanings: with a path it searches and explains,
            // with a name it only replays
            command = "verdict";
        }
        // the result is dropped: the goal is parsed here only so that a bad one fails before any
        // work starts. The record keeps the text, which Program parses again
        if (goal is not null) SearchGoal.Parse(goal);
        // Positive has already refused 0 and below, which leaves 1 to 100
        if (share > 100) throw new ArgumentException($"--time-share is a percentage of the time limit, at most 100, not {share}");
        // the root is made absolute because Prover passes it on to its workers as --root
        return new ProverOptions(command, Path.GetFullPath(root), levels, jobs, budget, again, output, goal, share / 100f, windows, human, humanColumn) { ExtraJump = extraJump };
    }

    /// <summary>
    /// moves i onto the value and returns it as it stands, even when it looks like an option. When
    /// nothing follows, i has not moved, so the message still names the option
    /// </summary>
    private static string Value(string[] args, ref int i) =>
        i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");

    /// <summary>
    /// accepts plain digits only: NumberStyles.None refuses signs, spaces and separators, a number
    /// too large for an int fails to parse, and 0 fails the last test
    /// </summary>
    private static int Positive(string[] args, ref int i)
    {
        var text = Value(args, ref i);
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : throw new ArgumentException($"{args[i - 1]} needs a whole number above 0, not '{text}'");
    }

    /// <summary>
    /// looks in the start folder itself, then in each parent, for the solution file that marks the
    /// checkout; the nearest one wins
    /// </summary>
    private static string? FindRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tumbleroo.slnx"))) return dir.FullName;
        // past the top of the drive: null lets the caller try its next starting place
        return null;
    }
}
