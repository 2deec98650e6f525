namespace Tumbleroo.Desktop;

/// <summary>the host's command line: what to open, the window check's screenshot switches, and the frame's measuring switches.</summary>
public sealed record HostOptions
{
    public string? Scene { get; init; }
    public string? ScreenshotPath { get; init; }
    public int? Frames { get; init; }
    public bool Fullscreen { get; init; }

    /// <summary>lifts the frame cap (and the vsync request), to measure how fast frames can go.</summary>
    public bool Uncapped { get; init; }

    /// <summary>draws the frame's times, draw commands and collections in a corner; logs a summary at exit.</summary>
    public bool Stats { get; init; }

    /// <summary>everything the host does not read itself (the data folder flag, settings overrides).</summary>
    public IReadOnlyList<string> Remaining { get; init; } = [];

    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        var rest = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--scene": options = options with { Scene = Value(args, ref i) }; break;
                case "--screenshot": options = options with { ScreenshotPath = Value(args, ref i) }; break;
                case "--frames":
                    var text = Value(args, ref i);
                    if (!int.TryParse(text, out var frames) || frames < 1)
                        throw new ArgumentException($"--frames needs a whole number of frames above 0, not '{text}'");
                    options = options with { Frames = frames };
                    break;
                case "--fullscreen": options = options with { Fullscreen = true }; break;
                case "--uncapped": options = options with { Uncapped = true }; break;
                case "--stats": options = options with { Stats = true }; break;
                default: rest.Add(args[i]); break;
            }
        }
        return options with { Remaining = rest };
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count) throw new ArgumentException($"{args[i]} needs a value");
        return args[++i];
    }
}
