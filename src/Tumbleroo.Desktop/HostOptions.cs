using System.Globalization;
using System.Text;
using Engine.Storage;
using Nexby.Services.Local;

namespace Tumbleroo.Desktop;

/// <summary>
/// the host's command line: what to open, the window check's screenshot switches, and the frame's
/// measuring switches. every switch
/// the game knows is in <see cref="Switches"/> (those read elsewhere too), so an unknown one or a
/// malformed value is one clear message before anything starts, and "--help" lists them all.
/// </summary>
public sealed record HostOptions
{
    /// <summary>frames a screenshot waits for when "--frames" is not given.</summary>
    public const int DefaultScreenshotFrames = 120;

    public const string HelpFlag = "--help";
    public const string VersionFlag = "--version";

    /// <summary>every switch: its name, the value it takes (null for none) and what it does, in the order help lists them.</summary>
    public static readonly IReadOnlyList<(string Name, string? Value, string Description)> Switches =
    [
        ("--scene", "NAME", "opens a scene by name (any letter case) instead of the start scene"),
        (DataFolder.Flag, "PATH", "keeps the player's data in PATH (else $" + DataFolder.EnvironmentVariable + ", else the platform's data folder)"),
        ("--fullscreen", null, "starts full screen (F11 toggles it at any time)"),
        (LocalFirebaseSettings.SourceFlag, "PATH|URL", "reads the remote configuration from this JSON file or http(s) address"),
        (LocalFirebaseSettings.DelayFlag, "SECONDS", "holds the remote configuration's answer back, to see the boot's time-out at work"),
        ("--screenshot", "PATH", $"runs at a fixed 1/60 s step, saves the window as a PNG after the frames of --frames ({DefaultScreenshotFrames} by default) and quits"),
        ("--frames", "N", "runs N frames and quits"),
        ("--stats", null, "draws frame times, draw commands, garbage and collections in a corner, and logs a summary at exit"),
        ("--uncapped", null, "lifts the frame cap (the display's refresh rate, 60 when unknown), to measure"),
        ("--replay", "PATH", "plays an input script (a way the level prover saved) instead of the keyboard, at a fixed 1/60 s step"),
        ("--watch", null, "with --scene NAME or --scene assets/Levels/NAME.tmj: builds the level again when its map is written, and shows the prover's verdict on it"),
        (VersionFlag, null, "prints the game's version and quits"),
        (HelpFlag, null, "lists these switches and quits"),
    ];

    public string? Scene { get; init; }
    public string? ScreenshotPath { get; init; }
    public int? Frames { get; init; }
    public bool Fullscreen { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }

    /// <summary>lifts the frame cap (and the vsync request), to measure how fast frames can go.</summary>
    public bool Uncapped { get; init; }

    /// <summary>draws the frame's times, draw commands and collections in a corner; logs a summary at exit.</summary>
    public bool Stats { get; init; }

    /// <summary>an input script (a level prover's saved way) played instead of the keyboard, at a fixed 1/60 s step.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>the level of --scene is watched: rebuilt when its map is written, with the prover's verdict.</summary>
    public bool Watch { get; init; }

    /// <summary>the switches the host does not read itself (the data folder, the online services' overrides), with their values.</summary>
    public IReadOnlyList<string> Remaining { get; init; } = [];

    /// <summary>the frames to run before quitting: "--frames", else the screenshot's default, else no limit.</summary>
    public int? FrameLimit => Frames ?? (ScreenshotPath is null ? null : DefaultScreenshotFrames);

    /// <exception cref="ArgumentException">an unknown switch, a switch without its value, or a value of the wrong form; the message says which.</exception>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new HostOptions();
        var rest = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var (name, inlineValue) = Split(args[i]);
            var known = Switches.FirstOrDefault(s => s.Name == name);
            if (known.Name is null)
                throw new ArgumentException(args[i].StartsWith('-')
                    ? $"unknown switch '{args[i]}'; {HelpFlag} lists the switches"
                    : $"unexpected argument '{args[i]}'; {HelpFlag} lists the switches");
            if (known.Value is null && inlineValue is not null) throw new ArgumentException($"{name} takes no value, not '{inlineValue}'");
            var value = known.Value is null ? null : inlineValue ?? Value(args, ref i, name, known.Value);
            switch (name)
            {
                case "--scene": options = options with { Scene = value }; break;
                case "--screenshot": options = options with { ScreenshotPath = value }; break;
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                        throw new ArgumentException($"--frames needs a whole number of frames above 0, not '{value}'");
                    options = options with { Frames = frames };
                    break;
                case "--fullscreen": options = options with { Fullscreen = true }; break;
                case "--uncapped": options = options with { Uncapped = true }; break;
                case "--stats": options = options with { Stats = true }; break;
                case "--replay": options = options with { ReplayPath = value }; break;
                case "--watch": options = options with { Watch = true }; break;
                case HelpFlag: options = options with { Help = true }; break;
                case VersionFlag: options = options with { Version = true }; break;
                default:
                    rest.Add(name);
                    if (value is not null) rest.Add(value);
                    break;
            }
        }
        options = options with { Remaining = rest };
        // the values read elsewhere are checked here too, so a bad one never gets as far as the window
        DataFolder.Resolve([.. rest], static _ => null);
        LocalFirebaseSettings.Resolve(null, null, rest);
        return options;
    }

    /// <summary>the scene a "--scene" name means: the exact name, else the one equal to it in any letter case ("level_1" opens "Level_1").</summary>
    public static string? MatchScene(IReadOnlyCollection<string> scenes, string name) =>
        scenes.Contains(name) ? name : scenes.FirstOrDefault(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>the line of "--version".</summary>
    public static string VersionText() => "Tumbleroo " + GameVersion.Current + "\n";

    /// <summary>the text of "--help".</summary>
    public static string HelpText()
    {
        var text = new StringBuilder("Tumbleroo, a 2D platformer. Switches:\n");
        var width = Switches.Max(s => Usage(s).Length);
        foreach (var item in Switches) text.Append("  ").Append(Usage(item).PadRight(width + 2)).Append(item.Description).Append('\n');
        return text.ToString();
    }

    private static string Usage((string Name, string? Value, string Description) item) =>
        item.Value is null ? item.Name : item.Name + " " + item.Value;

    private static (string Name, string? Value) Split(string arg)
    {
        var equals = arg.IndexOf('=');
        return arg.StartsWith("--", StringComparison.Ordinal) && equals > 2 ? (arg[..equals], arg[(equals + 1)..]) : (arg, null);
    }

    private static string Value(IReadOnlyList<string> args, ref int i, string name, string form)
    {
        if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
            throw new ArgumentException($"{name} needs a value: {name} {form}");
        return args[++i];
    }
}
