using Engine;

namespace Nexby.Database;

/// <summary>
/// binary resources by path (relative to the resource root, '/' separated, without extension,
/// any letter case): "Nexby/SaveGame/SaveGameDB" is assets/Nexby/SaveGame/SaveGameDB.db.
/// the framework's tests replace <see cref="Loader"/> with their own.
/// </summary>
public static class ResourceBytes
{
    private static Func<string, byte[]?> s_loader = LoadFromRoot;

    /// <summary>returns the resource's bytes, or null when there is no such resource.</summary>
    public static Func<string, byte[]?> Loader
    {
        get => s_loader;
        internal set => s_loader = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static byte[]? Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return s_loader(path);
    }

    /// <summary>the running loop's resource root, else the nearest "assets" folder.</summary>
    public static string? DefaultRoot()
    {
        if (GameLoop.HasCurrent && GameLoop.Current.Resources.Root is { } root) return root;
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static byte[]? LoadFromRoot(string path)
    {
        var root = DefaultRoot();
        return root is null ? null : LoadFrom(root, path);
    }

    /// <summary>the first file (ordinal order of names) whose name without extension matches the path.</summary>
    public static byte[]? LoadFrom(string root, string path)
    {
        var parts = path.Replace('\\', '/').Trim('/').Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0 || parts.Any(p => p is "." or "..")) return null;
        var folder = new DirectoryInfo(root);
        for (var i = 0; i < parts.Length - 1; i++)
        {
            folder = folder.Exists
                ? folder.EnumerateDirectories().FirstOrDefault(d => string.Equals(d.Name, parts[i], StringComparison.OrdinalIgnoreCase))
                : null;
            if (folder is null) return null;
        }
        if (!folder.Exists) return null;
        var file = folder.EnumerateFiles()
            .Where(f => string.Equals(Path.GetFileNameWithoutExtension(f.Name), parts[^1], StringComparison.OrdinalIgnoreCase))
            .OrderBy(f => f.Name, StringComparer.Ordinal)
            .FirstOrDefault();
        return file is null ? null : File.ReadAllBytes(file.FullName);
    }
}
