using Engine.Logging;
using Nexby.Database;

namespace Nexby.SaveGameSystem;

/// <summary>
/// the format of a user database, kept in its "PRAGMA user_version": the template carries the
/// current one, an older file is carried forward step by step at login (each step and its new
/// version in one transaction, so a kill leaves the old version or the new), and a file from a newer
/// game is refused and left exactly as it is.
/// </summary>
public static class SaveSchema
{
    /// <summary>the format this build writes; the template is built with it.</summary>
    public const long CurrentVersion = 1;

    // the step from version i to i + 1; version 0 is the format before the version was kept, whose
    // tables are today's: its step only writes the number
    private static readonly string[][] s_steps =
    [
        [],
    ];

    /// <summary>carries the opened database forward to <see cref="CurrentVersion"/>; answers the version it had.</summary>
    /// <exception cref="NewerSaveException">the file was written by a newer game.</exception>
    public static long Upgrade(DBManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        lock (manager)
        {
            var found = manager.GetVersion();
            if (found > CurrentVersion) throw new NewerSaveException(manager.FileName ?? "the save", found, CurrentVersion);
            if (found == CurrentVersion) return found;
            // a write-protected file is read as it is: an older format reads the same, and nothing can be written
            if (manager.IsReadOnly) return found;
            for (var version = Math.Max(found, 0); version < CurrentVersion; version++)
            {
                manager.SetData("BEGIN IMMEDIATE");
                try
                {
                    foreach (var statement in s_steps[version]) manager.SetData(statement);
                    manager.SetData("PRAGMA user_version = " + (version + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
                    manager.SetData("COMMIT");
                }
                catch
                {
                    if (manager.IsBusy) manager.SetData("ROLLBACK");
                    throw;
                }
            }
            Log.Info($"'{manager.FileName}' carried forward from save format {found} to {CurrentVersion}");
            return found;
        }
    }
}
