/*
 * Parses the arguments into a record whose Root is a full path, searching for the repository only
 * when no root was given.
 */
namespace LevelBuilder;

/// <summary>the command line of the tool.</summary>
public sealed record Options(string Root, bool Check, string? Show)
{
    public static Options Parse(string[] args)
    {
        string? root = null, show = null;
        var check = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard sends a flag without a value to the default case, which reports it as
                // unknown. A repeated flag keeps its last value.
                case "--root" when i + 1 < args.Length: root = args[++i]; break;
                case "--show" when i + 1 < args.Length: show = args[++i]; break;
                case "--check": check = true; break;
                default: throw new ArgumentException($"unknown argument '{args[i]}' (use --root DIR, --check, --show LEVEL)");
            }
        }
        // The working folder is tried before the tool's own folder.
        root ??= FindRoot(Directory.GetCurrentDirectory()) ?? FindRoot(AppContext.BaseDirectory)
            ?? throw new ArgumentException("cannot find Tumbleroo.slnx above here; pass --root DIR");
        return new Options(Path.GetFullPath(root), check, show);
    }

    /// <summary>
    /// Climbs from the start folder, itself included, to the drive's root; null means no solution
    /// file was met.
    /// </summary>
    private static string? FindRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tumbleroo.slnx")))
                return dir.FullName;
        return null;
    }
}
