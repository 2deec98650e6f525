using System.Globalization;

namespace Engine.Storage;

/// <summary>
/// moves a player's file that could not be read out of the way as "&lt;name&gt;.unreadable-&lt;time&gt;"
/// (with "-2", "-3" … when that name is taken), so whatever is made in its place never costs what it
/// held: nothing is deleted, no earlier copy is overwritten. companions (a database's "-wal" and
/// "-shm") move with it under the same new name.
/// </summary>
public static class UnreadableFile
{
    public const string Marker = ".unreadable-";

    /// <summary>the path the file now has, or null when there was no file.</summary>
    /// <exception cref="IOException">the file could not be moved (a read-only folder …): it is still where it was.</exception>
    /// <exception cref="UnauthorizedAccessException">the folder may not be written.</exception>
    public static string? SetAside(string path, params string[] companionSuffixes) => SetAside(path, DateTime.UtcNow, companionSuffixes);

    public static string? SetAside(string path, DateTime now, params string[] companionSuffixes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!File.Exists(path) && !Directory.Exists(path)) return null;
        var stamp = now.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (var n = 1; n < 1000; n++)
        {
            var aside = path + Marker + stamp + (n == 1 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture));
            if (Exists(aside) || companionSuffixes.Any(suffix => Exists(aside + suffix))) continue;
            try
            {
                // the companions first: a database moved without its log would lose what the log holds
                foreach (var suffix in companionSuffixes)
                    if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix, overwrite: false);
                if (Directory.Exists(path)) Directory.Move(path, aside);
                else File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (Exists(aside))
            {
                // taken meanwhile: the next name
            }
        }
        throw new IOException($"'{path}' could not be moved aside: every name for it is taken");
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);
}
