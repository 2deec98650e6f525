namespace Engine.Resources;

/// <summary>one file under the resource root, as the index knows it.</summary>
internal sealed class ResourceFile
{
    public ResourceFile(string path, string fullPath)
    {
        Path = path;
        FullPath = fullPath;
        Extension = System.IO.Path.GetExtension(fullPath).ToLowerInvariant();
    }

    /// <summary>the resource path with the case it has on disk, e.g. "Levels/Level_12".</summary>
    public string Path { get; }

    public string FullPath { get; }

    /// <summary>lower case with the dot (".json"), or empty.</summary>
    public string Extension { get; }

    public bool IsJson => Extension is ".json" or ".asset";

    public override string ToString() => FullPath;
}
