/*
 * Turns the command line into options, and finds the root folder itself when none is given, by
 * climbing from the current directory and then from the tool's own.
 */
namespace SoundBuilder;

/// <summary>the command line of the tool.</summary>
public sealed record Options(string Root, bool Check, string? Sheet, string? Wav)
{
    public static Options Parse(string[] args)
    {
        string? root = null, sheet = null, wav = null;
        var check = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // An option that takes a value but stands last fails its "when" and ends in the
                // default case as an unknown argument.
                case "--root" when i + 1 < args.Length: root = args[++i]; break;
                case "--sheet" when i + 1 < args.Length: sheet = args[++i]; break;
                case "--wav" when i + 1 < args.Length: wav = args[++i]; break;
                case "--check": check = true; break;
                default: throw new ArgumentException($"unknown argument '{args[i]}' (use --root DIR, --check, --sheet FILE.png, --wav DIR)");
            }
        }
        root ??= FindRoot(Directory.GetCurrentDirectory()) ?? FindRoot(AppContext.BaseDirectory)
            ?? throw new ArgumentException("cannot find Tumbleroo.slnx above here; pass --root DIR");
        return new Options(Path.GetFullPath(root), check, sheet, wav);
    }

    private static string? FindRoot(string start)
    {
        // The nearest folder with the solution file wins; past the drive's root Parent is null,
        // and the search gives null.
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tumbleroo.slnx")))
                return dir.FullName;
        return null;
    }
}
