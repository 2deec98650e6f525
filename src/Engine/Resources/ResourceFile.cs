namespace Engine.Resources;

/// <summary>one file under the resource root, as the index knows it.</summary>
public sealed class ResourceFile
{
    /// <param name="path">the resource path: relative to the root, '/' separated, no extension.</param>
    /// <param name="fullPath">the absolute file path.</param>
    public ResourceFile(string path, string fullPath)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(fullPath);
        Path = path;
        FullPath = System.IO.Path.GetFullPath(fullPath);
        Extension = System.IO.Path.GetExtension(FullPath).ToLowerInvariant();
        Name = System.IO.Path.GetFileNameWithoutExtension(FullPath);
        FileName = System.IO.Path.GetFileName(FullPath);
    }

    /// <summary>the resource path with the case it has on disk, e.g. "Levels/Level_12".</summary>
    public string Path { get; }

    /// <summary>the absolute path, for the host to decode textures, fonts and sounds.</summary>
    public string FullPath { get; }

    /// <summary>lower case with the dot (".json"), or empty.</summary>
    public string Extension { get; }

    /// <summary>the file name without its extension.</summary>
    public string Name { get; }

    public string FileName { get; }

    public byte[] ReadAllBytes() => File.ReadAllBytes(FullPath);

    /// <summary>utf-8 unless a byte order mark says otherwise.</summary>
    public string ReadAllText() => File.ReadAllText(FullPath);

    public Stream OpenRead() => new FileStream(FullPath, FileMode.Open, FileAccess.Read, FileShare.Read);

    public override string ToString() => FullPath;
}
