using Engine.Logging;
using Microsoft.Data.Sqlite;
using Nexby.Core;
using Nexby.Database;

namespace Nexby.SaveGameSystem;

/// <summary>
/// one writer pass of a store: its changes, in order, inside one transaction under the lock of the
/// database manager. the changes are taken from the queue under that lock too, so two flushes (the
/// writer's and a pause's) write their copies in the order they took them. a busy answer (code 5) sleeps and runs the same step again; any other database
/// error skips that change; an error of another kind commits what was written and ends the pass.
/// a crash therefore keeps every completed pass whole, and loses at most the pass in flight.
/// </summary>
internal static class WriterPass
{
    private const int SqliteBusy = 5;

    /// <summary>true when the pass took changes and committed them.</summary>
    public static bool Run<TChange>(DBManager dbManager, Func<TChange[]?> takeChanges, Action<TChange> apply, int busySleepMs)
    {
        lock (dbManager)
        {
            // a writer that outlives a logout has nothing to write to
            if (!dbManager.IsConnected) return false;
            var changes = takeChanges();
            if (changes is null) return false;
            var applied = new List<TChange>(changes.Length);
            Step(dbManager, "BEGIN IMMEDIATE", busySleepMs);
            var completed = false;
            try
            {
                foreach (var change in changes)
                {
                    if (TryApply(change, apply, busySleepMs)) applied.Add(change);
                    if (!dbManager.IsBusy) Replay(dbManager, applied, apply, busySleepMs);
                }
                Step(dbManager, "COMMIT", busySleepMs);
                completed = true;
                return true;
            }
            finally
            {
                // keep what this pass wrote before an unexpected error
                if (!completed && dbManager.IsConnected && dbManager.IsBusy) TryCommit(dbManager);
            }
        }
    }

    private static bool TryApply<TChange>(TChange change, Action<TChange> apply, int busySleepMs)
    {
        while (true)
        {
            try
            {
                apply(change);
                return true;
            }
            catch (SqliteException error) when (error.SqliteErrorCode == SqliteBusy)
            {
                Thread.Sleep(busySleepMs);
            }
            catch (SqliteException)
            {
                return false;
            }
        }
    }

    // some errors (a full disk, an I/O error) roll the whole transaction back: write the pass's
    // earlier changes again in a new one, so the pass still lands whole
    private static void Replay<TChange>(DBManager dbManager, List<TChange> applied, Action<TChange> apply, int busySleepMs)
    {
        Step(dbManager, "BEGIN IMMEDIATE", busySleepMs);
        var again = applied.ToArray();
        applied.Clear();
        foreach (var change in again)
        {
            if (TryApply(change, apply, busySleepMs)) applied.Add(change);
            if (!dbManager.IsBusy) Step(dbManager, "BEGIN IMMEDIATE", busySleepMs);
        }
    }

    private static void Step(DBManager dbManager, string statement, int busySleepMs)
    {
        while (true)
        {
            try
            {
                dbManager.SetData(statement);
                return;
            }
            catch (SqliteException error) when (error.SqliteErrorCode == SqliteBusy)
            {
                Thread.Sleep(busySleepMs);
            }
        }
    }

    private static void TryCommit(DBManager dbManager)
    {
        try
        {
            dbManager.SetData("COMMIT");
        }
        catch (SqliteException)
        {
            // the pass's own error is the one that matters
        }
    }

    /// <summary>logs a writer's failure on the main thread, or here when no main thread runs.</summary>
    public static void ReportFault(Task task)
    {
        var error = task.Exception!.GetBaseException();
        try
        {
            ThreadUtility.ExecuteInMainThread(() => Log.Exception(error));
        }
        catch (InvalidOperationException)
        {
            Log.Exception(error);
        }
    }
}
