using Engine.Resources;

namespace Engine.Tiled;

/// <summary>
/// reads a map from its file, with every file the map references (external tilesets) confined to
/// the resource folder: a path that leaves it, a special file or one past the size limit is refused
/// with the map's name, like any other fault of the map.
/// </summary>
public static class TiledMapFile
{
    /// <summary>the largest map file: a full 4096×4096 layer written as CSV fits.</summary>
    public const int MaxMapBytes = 96 << 20;

    /// <summary>the largest tileset file.</summary>
    public const int MaxTilesetBytes = 4 << 20;

    /// <param name="mapFile">the map's file.</param>
    /// <param name="source">the map's name, for messages ("Levels/Level_12").</param>
    /// <param name="rootFolder">the folder no referenced file may leave (the resource root).</param>
    /// <exception cref="InvalidDataException">the map, or a file it references, cannot be used; the message names the map and why.</exception>
    public static TiledMap Read(string mapFile, string source, string rootFolder)
    {
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(rootFolder));
        var mapPath = Path.GetFullPath(mapFile);
        var mapFolder = Path.GetDirectoryName(mapPath)!;
        string json;
        try
        {
            json = BoundedFile.ReadAllText(Inside(root, mapPath, mapFile), MaxMapBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"level map '{source}': {e.Message}", e);
        }
        return TiledMapReader.Read(json, source, relative => ReadReferenced(root, mapFolder, relative));
    }

    private static string? ReadReferenced(string root, string mapFolder, string relative)
    {
        if (relative.Length == 0 || Path.IsPathRooted(relative)) throw new InvalidDataException($"'{relative}' is not a path relative to the map");
        var full = Inside(root, Path.GetFullPath(Path.Combine(mapFolder, relative)), relative);
        if (!File.Exists(full)) return null;
        try
        {
            return BoundedFile.ReadAllText(full, MaxTilesetBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"'{relative}' could not be read: {e.Message}", e);
        }
    }

    /// <summary>the path when it (and the file a link there leads to) lies inside the root.</summary>
    private static string Inside(string root, string full, string asWritten)
    {
        var target = File.Exists(full) && File.ResolveLinkTarget(full, returnFinalTarget: true) is { } link ? link.FullName : full;
        var prefix = root + Path.DirectorySeparatorChar;
        var comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        if (!full.StartsWith(prefix, comparison) || !target.StartsWith(prefix, comparison))
            throw new InvalidDataException($"'{asWritten}' leaves the resource folder");
        return full;
    }
}
