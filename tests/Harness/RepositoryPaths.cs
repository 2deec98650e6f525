namespace Harness;

/// <summary>the checkout the tests run from: found by walking up from the test binaries to the solution file.</summary>
public static class RepositoryPaths
{
    private static readonly Lazy<string> s_root = new(FindRoot);

    public static string Root => s_root.Value;

    /// <summary>the resource root the game ships ("assets").</summary>
    public static string Assets => Path.Combine(Root, "assets");

    private static string FindRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Tumbleroo.slnx"))) return folder.FullName;
        }
        throw new DirectoryNotFoundException($"no Tumbleroo.slnx above {AppContext.BaseDirectory}");
    }
}
