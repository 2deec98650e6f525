namespace Tools.Shared;

/// <summary>
/// the command line the template builders share: an option's value and the repository they build
/// into. a source file linked into each builder, so the builders stay single projects.
/// </summary>
internal static class BuilderCommandLine
{
    /// <summary>the value after <paramref name="name"/>, or null when the option is not given.</summary>
    public static string? Option(string[] options, string name)
    {
        var index = Array.IndexOf(options, name);
        if (index < 0) return null;
        if (index + 1 >= options.Length) throw new ArgumentException($"{name} needs a value");
        return options[index + 1];
    }

    /// <summary>
    /// the repository around the working folder, else around the builder itself (a test runs it from
    /// its output folder); <paramref name="paths"/> names the options that make it unnecessary.
    /// </summary>
    public static string FindRepository(string paths)
    {
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Tumbleroo.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException($"run the builder inside the repository, or pass {paths}");
    }
}
