/*
 * Runs the blocking work of opening or setting up a database on the worker pool and hands the
 * manager back through a token. File work and key changes stay on the worker; only the template
 * load hops to the main thread, where the worker polls for its bytes. Errors from either side end
 * up in the token instead of being raised to the caller.
 */
using Nexby.Core;

namespace Nexby.Database;

public sealed partial class DBManager
{
    private const int TemplatePollMs = 16;

    /// <summary>
    /// <see cref="Create(string, string, string, string)"/> on a worker. the template is loaded on the
    /// main thread, so the main thread must keep running frames until the token finishes.
    /// </summary>
    public static TokenWait<DBManager> CreateAsync(string fileSetupPath, string absoluteFilePath, string passwordToSetup, string password) =>
        RunOnWorker(() =>
        {
            // An existing file gets the template as a delegate, called only if the open fails with
            // a SqliteException, so an ordinary open waits for no frame.
            if (File.Exists(absoluteFilePath))
                return OpenExisting(fileSetupPath, absoluteFilePath, passwordToSetup, password, () => FetchTemplate(fileSetupPath));
            var connection = SetupDB_Core(FetchTemplate(fileSetupPath), absoluteFilePath, passwordToSetup, password);
            return WrapOrDispose(connection, fileSetupPath, absoluteFilePath);
        });

    /// <summary><see cref="CreateForce"/> on a worker, with the same main-thread template load.</summary>
    public static TokenWait<DBManager> CreateForceAsync(string fileSetupPath, string absoluteFilePath, string passwordToSetup, string password)
    {
        if (!File.Exists(absoluteFilePath)) return CreateAsync(fileSetupPath, absoluteFilePath, passwordToSetup, password);
        return RunOnWorker(() => OpenOrSetAside(fileSetupPath, absoluteFilePath, passwordToSetup, password, () => FetchTemplate(fileSetupPath)));
    }

    private static TokenWait<DBManager> RunOnWorker(Func<DBManager> work)
    {
        var token = new TokenWait<DBManager>();
        Task.Run(work).ContinueWith(task =>
        {
            // The base exception is stored, so callers see the SqliteException or IOException
            // itself, not an AggregateException.
            if (task.IsFaulted) token.SetException(task.Exception!.GetBaseException());
            else token.SetResult(task.Result);
        }, TaskScheduler.Default);
        return token;
    }

    /// <summary>
    /// Must run off the main thread: the sleep loop would block the very frame that drains the
    /// queue, and never end.
    /// </summary>
    private static byte[] FetchTemplate(string fileSetupPath)
    {
        var token = ThreadUtility.ExecuteInMainThread(() => LoadDatabaseFromResource(fileSetupPath));
        while (!token.IsFinished) Thread.Sleep(TemplatePollMs);
        return token.Result;
    }

    /// <summary>
    /// Create registers the connection as its last step, so on failure disposing is enough and no
    /// count needs undoing.
    /// </summary>
    private static DBManager WrapOrDispose(Microsoft.Data.Sqlite.SqliteConnection connection, string fileSetupPath, string absoluteFilePath)
    {
        try
        {
            return Create(connection, fileSetupPath, absoluteFilePath);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }
}
