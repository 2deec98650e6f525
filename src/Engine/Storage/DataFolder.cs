namespace Engine.Storage;

/// <summary>
/// the persistent data folder: saves, preferences and logs live here. the host calls
/// <see cref="Configure"/> with its command line at start; the folder is created on first use,
/// readable by its user only (see <see cref="PrivateFile"/>).
/// </summary>
public static class DataFolder
{
    public const string Flag = "--data-dir";
    public const string EnvironmentVariable = "TUMBLEROO_DATA_DIR";
    public const string FolderName = "Tumbleroo";

    // what the game keeps at the folder's top, by name: older builds made these readable by others,
    // so they are tightened at start; anything else there (the folder may be one the player shares
    // with other things) is not the game's to change. a test keeps the list in step with a real run.
    private static readonly string[] s_gameFolders = ["Database", "Saves", "UserData", "SimulatedStore"];
    private static readonly string[] s_gameFiles = ["preferences.json", "tumbleroo.lock", "tumbleroo.log", "analytics.jsonl", "reset.pending"];

    private static readonly object s_lock = new();
    private static string? s_path;
    private static bool s_created;

    /// <summary>the absolute folder, created on first use; unconfigured, it comes from the environment.</summary>
    public static string Path
    {
        get
        {
            lock (s_lock)
            {
                s_path ??= Resolve([], Environment.GetEnvironmentVariable);
                if (!s_created)
                {
                    // the player's alone: made 0700, and what an older build left looser is tightened
                    PrivateFile.CreateFolder(s_path);
                    PrivateFile.Tighten(s_path, IsGameEntry);
                    s_created = true;
                }
                return s_path;
            }
        }
    }

    /// <summary>
    /// whether an entry at the data folder's top is the game's own: one of its folders or files, or
    /// a copy it set aside or is writing ("preferences.json.unreadable-…", "….tmp", a rotated log).
    /// </summary>
    public static bool IsGameEntry(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var own in s_gameFolders)
            if (name == own || name.StartsWith(own + ".", StringComparison.Ordinal)) return true;
        foreach (var own in s_gameFiles)
            if (name == own || name.StartsWith(own + ".", StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>picks the folder from the command line and the environment (see <see cref="Resolve"/>).</summary>
    /// <exception cref="ArgumentException">"--data-dir" without a folder after it.</exception>
    public static void Configure(string[] args)
    {
        var path = Resolve(args, Environment.GetEnvironmentVariable);
        lock (s_lock)
        {
            s_path = path;
            s_created = false;
        }
    }

    /// <summary>
    /// a file or folder inside the data folder, e.g. Combine("UserData/guest.db").
    /// </summary>
    /// <exception cref="ArgumentException">the path is absolute or leaves the data folder ("../x").</exception>
    public static string Combine(string relative)
    {
        ArgumentNullException.ThrowIfNull(relative);
        if (System.IO.Path.IsPathRooted(relative))
            throw new ArgumentException($"'{relative}' is not a path relative to the data folder", nameof(relative));
        var root = Path;
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, relative));
        var prefix = System.IO.Path.EndsInDirectorySeparator(root) ? root : root + System.IO.Path.DirectorySeparatorChar;
        var comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        var inside = full.Length > prefix.Length && full.StartsWith(prefix, comparison);
        return inside ? full : throw new ArgumentException($"'{relative}' is not a path inside the data folder '{root}'", nameof(relative));
    }

    /// <summary>
    /// where the data folder is, first match wins: "--data-dir PATH" (or "--data-dir=PATH") on the
    /// command line, the TUMBLEROO_DATA_DIR variable, $XDG_DATA_HOME/Tumbleroo (an absolute
    /// XDG_DATA_HOME only), ~/.local/share/Tumbleroo; on windows and macos the platform's local
    /// application data folder. relative paths are made absolute against the current directory.
    /// </summary>
    /// <exception cref="ArgumentException">"--data-dir" without a folder after it.</exception>
    public static string Resolve(string[] args, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(environment);

        for (var i = 0; i < args.Length; i++)
        {
            string? value = null;
            if (args[i] == Flag) value = i + 1 < args.Length ? args[i + 1] : null;
            else if (args[i].StartsWith(Flag + "=", StringComparison.Ordinal)) value = args[i][(Flag.Length + 1)..];
            else continue;
            if (string.IsNullOrWhiteSpace(value) || value.StartsWith("--", StringComparison.Ordinal))
                throw new ArgumentException($"{Flag} needs a folder after it, e.g. {Flag} /path/to/data", nameof(args));
            return Trimmed(value);
        }

        var fromVariable = Read(environment, EnvironmentVariable);
        if (fromVariable is not null) return Trimmed(fromVariable);

        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), FolderName);

        // the base directory convention ignores a relative XDG_DATA_HOME
        var xdg = Read(environment, "XDG_DATA_HOME");
        if (xdg is not null && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, FolderName);
        var home = Read(environment, "HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return System.IO.Path.Combine(home, ".local", "share", FolderName);
    }

    private static string Trimmed(string path) => System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(path));

    private static string? Read(Func<string, string?> environment, string name) =>
        environment(name) is { } value && !string.IsNullOrWhiteSpace(value) ? value : null;
}
