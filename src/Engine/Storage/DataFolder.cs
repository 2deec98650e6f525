using System.Collections;

namespace Engine.Storage;

/// <summary>
/// the persistent data folder: saves, preferences and logs live here. the host sets
/// <see cref="Path"/> once at start from <see cref="Resolve"/>; tests point it at a temp folder.
/// </summary>
public static class DataFolder
{
    public const string Flag = "--data-dir";
    public const string EnvironmentVariable = "TUMBLEROO_DATA_DIR";
    public const string FolderName = "tumbleroo";

    private static readonly object s_lock = new();
    private static string? s_path;
    private static bool s_created;

    /// <summary>
    /// the folder, created on first use. unset, it is resolved from this process's command line and
    /// environment.
    /// </summary>
    public static string Path
    {
        get
        {
            lock (s_lock)
            {
                s_path ??= Resolve(Environment.GetCommandLineArgs(), Environment.GetEnvironmentVariables());
                if (!s_created)
                {
                    Directory.CreateDirectory(s_path);
                    s_created = true;
                }
                return s_path;
            }
        }
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            lock (s_lock)
            {
                s_path = System.IO.Path.GetFullPath(value);
                s_created = false;
            }
        }
    }

    /// <summary>a path inside the data folder, e.g. Combine("UserData", "guest.db").</summary>
    public static string Combine(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    /// <summary>
    /// where the data folder is, first match wins: "--data-dir PATH" (or "--data-dir=PATH") on the
    /// command line, the TUMBLEROO_DATA_DIR variable, then the platform's per-user data folder:
    /// $XDG_DATA_HOME/tumbleroo, else ~/.local/share/tumbleroo; the local application data folder on
    /// windows; ~/Library/Application Support/tumbleroo on macos. relative paths are made absolute
    /// against the current directory. the folder is not created here.
    /// </summary>
    /// <exception cref="ArgumentException">"--data-dir" without a folder after it.</exception>
    public static string Resolve(string[] args, IDictionary environment)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(environment);

        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (arg == Flag)
            {
                if (i + 1 >= args.Length || string.IsNullOrWhiteSpace(args[i + 1]) || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{Flag} needs a folder after it, e.g. {Flag} /path/to/data", nameof(args));
                return System.IO.Path.GetFullPath(args[i + 1]);
            }
            if (arg.StartsWith(Flag + "=", StringComparison.Ordinal))
            {
                var value = arg[(Flag.Length + 1)..];
                if (string.IsNullOrWhiteSpace(value))
                    throw new ArgumentException($"{Flag} needs a folder after it, e.g. {Flag}=/path/to/data", nameof(args));
                return System.IO.Path.GetFullPath(value);
            }
        }

        var fromEnvironment = Read(environment, EnvironmentVariable);
        if (fromEnvironment is not null) return System.IO.Path.GetFullPath(fromEnvironment);

        if (OperatingSystem.IsWindows())
        {
            var local = Read(environment, "LOCALAPPDATA") ?? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return System.IO.Path.Combine(local, FolderName);
        }

        var home = Read(environment, "HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return System.IO.Path.Combine(home, "Library", "Application Support", FolderName);

        // the base directory spec ignores a relative XDG_DATA_HOME
        var xdg = Read(environment, "XDG_DATA_HOME");
        if (xdg is not null && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, FolderName);
        return System.IO.Path.Combine(home, ".local", "share", FolderName);
    }

    private static string? Read(IDictionary environment, string name) =>
        environment[name] is string value && !string.IsNullOrWhiteSpace(value) ? value : null;
}
