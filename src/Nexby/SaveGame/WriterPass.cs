using Engine.Logging;
using Microsoft.Data.Sqlite;
using Nexby.Database;

namespace Nexby.SaveGameSystem;

/// <summary>
/// the writer passes of one store: each takes the queued changes and writes them, in order, inside
/// one transaction under the lock of the database manager. the changes are taken from the queue
/// under that lock too, so two flushes (the writer's and a pause's) write their copies in the order
/// they took them. a busy answer (code 5) sleeps and runs the same step again; any other database
/// error on one change skips that change.
///
/// a pass fails as a whole when BEGIN or COMMIT fails, when SQLite rolls the transaction back, or
/// when the disk fails (full, I/O, out of memory, a read-only or otherwise unwritable file: the change
/// was not written even where SQLite undid only its statement). a failed pass rolls back, puts all its changes back at the front of the queue
/// and logs the error; the next pass retries them, so a failing disk loses nothing and the writer
/// keeps running. an error of another kind commits what was written and ends the pass.
/// a crash therefore keeps every completed pass whole, and loses at most the pass in flight. a pass
/// that leaves the write-ahead log past <see cref="LargeLogBytes"/> moves it into the database file.
/// </summary>
internal sealed class WriterPass<TChange>
{
    private const int SqlitePerm = 3;
    private const int SqliteBusy = 5;
    private const int SqliteNoMem = 7;
    private const int SqliteReadOnly = 8;
    private const int SqliteIoErr = 10;
    private const int SqliteFull = 13;
    private const int SqliteCantOpen = 14;
    private const string m_qrBegin = "BEGIN IMMEDIATE";
    private const string m_qrCommit = "COMMIT";
    // past this the committed changes are moved out of the write-ahead log into the database file
    internal const long LargeLogBytes = 1 << 20;

    private readonly DBManager m_dbManager;
    private readonly Func<TChange[]?> m_takeChanges;
    private readonly Action<TChange[]> m_putBack;
    private readonly Action<TChange> m_apply;
    private readonly int m_busySleepMs;
    // a disk that stays full fails every pass: its error is logged once, until a pass succeeds again
    private bool m_failing;

    public WriterPass(DBManager dbManager, Func<TChange[]?> takeChanges, Action<TChange[]> putBack, Action<TChange> apply, int busySleepMs)
    {
        m_dbManager = dbManager;
        m_takeChanges = takeChanges;
        m_putBack = putBack;
        m_apply = apply;
        m_busySleepMs = busySleepMs;
    }

    /// <summary>
    /// for tests: called with "BEGIN IMMEDIATE", "COMMIT" and "change" before each of those steps, on
    /// the pass's thread under the database lock; it may throw what a failing disk would.
    /// </summary>
    internal Action<string>? Fault { get; set; }

    /// <summary>true when the pass took changes and committed them.</summary>
    public bool Run()
    {
        lock (m_dbManager)
        {
            // a writer that outlives a logout has nothing to write to
            if (!m_dbManager.IsConnected) return false;
            var changes = m_takeChanges();
            if (changes is null) return false;
            try
            {
                Step(m_qrBegin);
                foreach (var change in changes) TryApply(change);
                Step(m_qrCommit);
                m_failing = false;
                if (m_dbManager.LogFileLength > LargeLogBytes) Checkpoint();
                return true;
            }
            catch (SqliteException error)
            {
                Rollback();
                m_putBack(changes);
                if (!m_failing)
                {
                    Log.Exception(error);
                    SaveGame.RaiseStoreFailed(error);
                }
                m_failing = true;
                return false;
            }
            catch
            {
                // keep what this pass wrote before an unexpected error
                if (m_dbManager.IsConnected && m_dbManager.IsBusy) TryRun(m_qrCommit);
                throw;
            }
        }
    }

    /// <summary>
    /// moves what is committed into the database file itself (pause, quit and large logs): at rest the
    /// changes must not depend on the write-ahead log. a failure is logged; the changes stay committed.
    /// </summary>
    public void Checkpoint()
    {
        lock (m_dbManager)
        {
            try
            {
                m_dbManager.Checkpoint();
            }
            catch (SqliteException error)
            {
                Log.Warning($"the database log could not be moved into '{m_dbManager.FileName}': {error.Message}");
            }
        }
    }

    /// <summary>writes one change, or skips it on an error of that change alone; throws when the pass fails.</summary>
    private void TryApply(TChange change)
    {
        while (true)
        {
            try
            {
                Fault?.Invoke("change");
                m_apply(change);
                return;
            }
            catch (SqliteException error) when (error.SqliteErrorCode == SqliteBusy && m_dbManager.IsBusy)
            {
                Thread.Sleep(m_busySleepMs);
            }
            catch (SqliteException error) when (m_dbManager.IsBusy && !IsDiskError(error))
            {
                return;
            }
        }
    }

    private static bool IsDiskError(SqliteException error) =>
        error.SqliteErrorCode is SqliteNoMem or SqliteIoErr or SqliteFull or SqliteReadOnly or SqlitePerm or SqliteCantOpen;

    private void Step(string statement)
    {
        while (true)
        {
            try
            {
                Fault?.Invoke(statement);
                m_dbManager.SetData(statement);
                return;
            }
            catch (SqliteException error) when (error.SqliteErrorCode == SqliteBusy)
            {
                Thread.Sleep(m_busySleepMs);
            }
        }
    }

    private void Rollback()
    {
        // a rollback that fails leaves the transaction open: the next pass's BEGIN fails and tries again
        if (m_dbManager.IsConnected && m_dbManager.IsBusy) TryRun("ROLLBACK");
    }

    private void TryRun(string statement)
    {
        try
        {
            m_dbManager.SetData(statement);
        }
        catch (SqliteException)
        {
            // the pass's own error is the one that matters
        }
    }
}
