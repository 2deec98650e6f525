namespace Tools.Shared;

/// <summary>
/// the check mode the builders share: what a builder made in memory, compared byte for byte with what
/// is committed. each file that differs (or that nothing builds any more) is one line on stderr, then
/// one summary line with the command that mends them; 0 when all agree, else 2. a source file linked
/// into each builder, so the builders stay single projects.
/// </summary>
internal static class CheckMode
{
    /// <param name="tool">the builder's name as its lines start ("art builder").</param>
    /// <param name="show">how a path is written in the lines.</param>
    /// <param name="upToDate">the summary when nothing is stale.</param>
    /// <param name="kind">what the stale files are called in the summary ("art files").</param>
    /// <param name="project">the builder's project, for the command that mends.</param>
    /// <param name="unbuilt">committed files that no source builds any more.</param>
    public static int Compare(string tool, IReadOnlyList<(string Path, byte[] Bytes)> outputs, Func<string, string> show,
        string upToDate, string kind, string project, IEnumerable<string>? unbuilt = null)
    {
        var stale = 0;
        foreach (var (path, bytes) in outputs)
        {
            if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) continue;
            Console.Error.WriteLine($"{tool}: {show(path)} is not what the sources build");
            stale++;
        }
        foreach (var extra in unbuilt ?? [])
        {
            Console.Error.WriteLine($"{tool}: {show(extra)} has no source");
            stale++;
        }
        Console.WriteLine(stale == 0 ? upToDate : $"{stale} {kind} are stale: run dotnet run --project {project}");
        return stale == 0 ? 0 : 2;
    }
}
