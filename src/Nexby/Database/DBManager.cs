using System.Data;
using Engine.Logging;
using Engine.Storage;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Nexby.Database;

/// <summary>
/// one open connection to one SQLCipher-encrypted database file, born from a template resource
/// and re-keyed to its own password. keeps a process-wide count of open connections per file so a
/// file in use is never set up again or deleted. statements take positional '?' arguments.
///
/// the files run in WAL mode with synchronous=FULL: a commit is one append and one fsync of the
/// log (no journal file to create and delete per commit), so a writer that commits once per pass
/// stays cheap, and every committed transaction survives a crash of the process or of the machine.
/// the -wal and -shm files beside a database belong to it: set-up and deletion remove them too.
/// </summary>
public sealed partial class DBManager
{
    private static readonly Dictionary<string, int> m_dictListConnecting = new(StringComparer.Ordinal);
    private static readonly object s_registryLock = new();
    private static string? m_persistentDataPath;
    private static readonly string[] s_companionSuffixes = ["-wal", "-shm", "-journal"];
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly string m_fileSetupPath;
    private readonly string m_absoluteFilePath;
    private SqliteConnection? m_sqlCon;
    private readonly Dictionary<string, SqliteCommand> m_commands = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DBStatement> m_statements = new(StringComparer.Ordinal);

    internal DBManager(string fileSetupPath, string absoluteFilePath)
    {
        m_fileSetupPath = fileSetupPath ?? "";
        m_absoluteFilePath = absoluteFilePath ?? "";
    }

    /// <summary>the application's persistent data folder; the host sets it at start-up.</summary>
    public static string PersistentDataPath
    {
        get => m_persistentDataPath ?? throw new InvalidOperationException("the persistent data folder is not set");
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            m_persistentDataPath = Path.GetFullPath(value);
        }
    }

    /// <summary>whether the host has set the persistent data folder (a bare headless loop has not).</summary>
    public static bool HasPersistentDataPath => m_persistentDataPath is not null;

    public bool IsConnected => m_sqlCon is not null;

    public SqliteConnection Connection => m_sqlCon ?? throw new InvalidOperationException("the database connection is closed");

    /// <summary>the file opened for reading only (write-protected): every write will fail.</summary>
    public bool IsReadOnly => m_sqlCon?.Handle is { } handle && raw.sqlite3_db_readonly(handle, "main") == 1;

    /// <summary>the connection is inside a transaction.</summary>
    public bool IsBusy => m_sqlCon?.Handle is { } handle && raw.sqlite3_get_autocommit(handle) == 0;

    public string? FileName => m_absoluteFilePath.Length == 0 ? null : Path.GetFileName(m_absoluteFilePath);

    public string? FileSetupName => m_fileSetupPath.Length == 0 ? null : Path.GetFileName(m_fileSetupPath);

    public string AbsoluteFilePath => m_absoluteFilePath;

    /// <summary>where this opening moved the unreadable file it replaced, or null when it replaced none.</summary>
    public string? SetAsidePath { get; internal set; }

    /// <summary>how long an open waits for a file another program holds before it gives up.</summary>
    internal static int BusyWaitSeconds { get; set; } = 10;

    // ---- static: paths, registry, set-up --------------------------------------------------

    public static string GetAbsoluteFilePath(string relativeFilePath) => Path.Combine(PersistentDataPath, relativeFilePath);

    internal static string AdjustFilePath(string path) => path.ToLowerInvariant().Replace('\\', '/');

    internal static void RegisterIsConnecting(string absoluteFilePath, DBManager dbManager)
    {
        var key = AdjustFilePath(absoluteFilePath);
        lock (s_registryLock) m_dictListConnecting[key] = m_dictListConnecting.GetValueOrDefault(key) + 1;
    }

    internal static void UnregisterIsConnecting(string absoluteFilePath, DBManager dbManager)
    {
        var key = AdjustFilePath(absoluteFilePath);
        lock (s_registryLock)
        {
            if (!m_dictListConnecting.TryGetValue(key, out var count))
            {
                Log.Info(string.Format("<color=red>Hiện tại không có DBManager nào sử dụng filePath này: {0}</color=red>", absoluteFilePath));
                return;
            }
            if (count <= 0)
            {
                Log.Error(string.Format("Hiện tại đã không có DBManager nào sử dụng filePath này rồi mà nhỉ: {0}", absoluteFilePath));
                return;
            }
            m_dictListConnecting[key] = count - 1;
        }
    }

    public static int CountConnecting(string absoluteFilePath)
    {
        var key = AdjustFilePath(absoluteFilePath);
        lock (s_registryLock) return m_dictListConnecting.GetValueOrDefault(key);
    }

    /// <summary>the template's bytes; main thread only, like every engine resource load.</summary>
    public static byte[] LoadDatabaseFromResource(string fileSetupPath)
    {
        var bytes = ResourceBytes.Load(fileSetupPath);
        if (bytes is null || bytes.Length == 0) throw new InvalidOperationException("File database to setup empty!");
        return bytes;
    }

    public static void SetupDB(byte[] database, string absoluteFilePath, string passwordToSetup, string password)
    {
        var connection = SetupDB_Core(database, absoluteFilePath, passwordToSetup, password);
        connection.Dispose();
    }

    public static void SetupDB(string fileSetupPath, string absoluteFilePath, string passwordToSetup, string password) =>
        SetupDB(LoadDatabaseFromResource(fileSetupPath), absoluteFilePath, passwordToSetup, password);

    public static void DeleteDB(string absoluteFilePath)
    {
        if (CountConnecting(absoluteFilePath) > 0)
            throw new InvalidOperationException("Không thể xóa vì database đang được sử dụng: " + absoluteFilePath);
        DeleteFiles(SetupPath(absoluteFilePath));
        DeleteFiles(absoluteFilePath);
    }

    /// <summary>
    /// a fresh copy of the template under the password, opened. it is built and re-keyed under a
    /// temporary name and renamed into place, so a kill part-way leaves either no file (the next login
    /// sets it up again) or the finished one, never a template half way to its new key.
    /// </summary>
    private static SqliteConnection SetupDB_Core(byte[] database, string absoluteFilePath, string passwordToSetup, string password)
    {
        ArgumentNullException.ThrowIfNull(database);
        CheckPassword(password);
        if (CountConnecting(absoluteFilePath) > 0)
            throw new InvalidOperationException("Không thể setup vì database đang được sử dụng: " + absoluteFilePath);
        var folder = Path.GetDirectoryName(Path.GetFullPath(absoluteFilePath));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

        var temporary = SetupPath(absoluteFilePath);
        DeleteFiles(temporary);
        try
        {
            WriteDurably(temporary, database);
            using (var setup = OpenKeyed(temporary, passwordToSetup))
            {
                // re-key before WAL is switched on: the template is a rollback-journal file
                Execute(setup, "PRAGMA rekey = " + QuoteLiteral(password));
            }
            // the old file's log must not be replayed into the new one
            DeleteFiles(absoluteFilePath);
            File.Move(temporary, absoluteFilePath, overwrite: true);
        }
        catch
        {
            TryDeleteFiles(temporary);
            throw;
        }

        var connection = OpenKeyed(absoluteFilePath, password);
        try
        {
            Configure(connection, absoluteFilePath);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>where a set-up builds its file before renaming it into place.</summary>
    internal static string SetupPath(string absoluteFilePath) => absoluteFilePath + ".setup";

    private static void WriteDurably(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    // a set-up killed part-way leaves its temporary file; it is never the database
    private static void RemoveLeftoverSetup(string absoluteFilePath)
    {
        var temporary = SetupPath(absoluteFilePath);
        if (File.Exists(temporary) && CountConnecting(absoluteFilePath) == 0) TryDeleteFiles(temporary);
    }

    private static void TryDeleteFiles(string absoluteFilePath)
    {
        try
        {
            DeleteFiles(absoluteFilePath);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not remove '{absoluteFilePath}': {error.Message}");
        }
    }

    /// <summary>
    /// opens an existing file; one that the password cannot open but that is byte for byte the
    /// template (a set-up of an older build, killed before its re-key) is set up again.
    /// </summary>
    private static DBManager OpenExisting(string fileSetupPath, string absoluteFilePath, string passwordToSetup, string password, Func<byte[]> template)
    {
        RemoveLeftoverSetup(absoluteFilePath);
        var manager = new DBManager(fileSetupPath, absoluteFilePath);
        try
        {
            manager.OpenConnection(password);
            return manager;
        }
        catch (SqliteException) when (IsTemplateCopy(absoluteFilePath, template, out var bytes))
        {
            Log.Warning($"'{absoluteFilePath}' is an unfinished set-up (still the template); setting it up again");
            return WrapOrDispose(SetupDB_Core(bytes!, absoluteFilePath, passwordToSetup, password), fileSetupPath, absoluteFilePath);
        }
    }

    private static bool IsTemplateCopy(string absoluteFilePath, Func<byte[]> template, out byte[]? bytes)
    {
        bytes = null;
        try
        {
            bytes = template();
            var file = new FileInfo(absoluteFilePath);
            return file.Length == bytes.Length && File.ReadAllBytes(absoluteFilePath).AsSpan().SequenceEqual(bytes);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return false;
        }
    }

    private static void DeleteFiles(string absoluteFilePath)
    {
        foreach (var suffix in s_companionSuffixes)
            if (File.Exists(absoluteFilePath + suffix)) File.Delete(absoluteFilePath + suffix);
        if (File.Exists(absoluteFilePath)) File.Delete(absoluteFilePath);
    }

    // ---- static: creation -----------------------------------------------------------------

    public static DBManager Create(string fileSetupPath, string absoluteFilePath, string passwordToSetup, string password)
    {
        if (!File.Exists(absoluteFilePath))
        {
            var connection = SetupDB_Core(LoadDatabaseFromResource(fileSetupPath), absoluteFilePath, passwordToSetup, password);
            return WrapOrDispose(connection, fileSetupPath, absoluteFilePath);
        }
        return OpenExisting(fileSetupPath, absoluteFilePath, passwordToSetup, password, () => LoadDatabaseFromResource(fileSetupPath));
    }

    /// <summary>
    /// opens the file, making it when absent. a file that will not open under the password (a lost
    /// password, a damaged or foreign file) is moved aside as "&lt;name&gt;.unreadable-&lt;time&gt;" and a fresh
    /// copy of the template takes its place (<see cref="SetAsidePath"/> names where the old one went);
    /// a file that is busy, read-protected or on a failing disk is never replaced: the error is raised.
    /// </summary>
    public static DBManager CreateForce(string fileSetupPath, string absoluteFilePath, string passwordToSetup, string password)
    {
        if (!File.Exists(absoluteFilePath)) return Create(fileSetupPath, absoluteFilePath, passwordToSetup, password);
        return OpenOrSetAside(fileSetupPath, absoluteFilePath, passwordToSetup, password, () => LoadDatabaseFromResource(fileSetupPath));
    }

    private static DBManager OpenOrSetAside(string fileSetupPath, string absoluteFilePath, string passwordToSetup, string password, Func<byte[]> template)
    {
        if (TryOpen(fileSetupPath, absoluteFilePath, password) is { } opened) return opened;
        var bytes = template();
        var aside = SetAside(absoluteFilePath);
        var manager = SetupAndWrap(bytes, fileSetupPath, absoluteFilePath, passwordToSetup, password);
        manager.SetAsidePath = aside;
        return manager;
    }

    /// <summary>
    /// moves a database that cannot be read, with its log, out of the way; never while it is open here.
    /// answers where it went (null when there was no file).
    /// </summary>
    public static string? SetAside(string absoluteFilePath)
    {
        if (CountConnecting(absoluteFilePath) > 0)
            throw new InvalidOperationException("Không thể setup vì database đang được sử dụng: " + absoluteFilePath);
        var aside = UnreadableFile.SetAside(absoluteFilePath, s_companionSuffixes);
        if (aside is not null) Log.Warning($"the unreadable database '{absoluteFilePath}' was moved aside to '{aside}'");
        return aside;
    }

    /// <summary>
    /// whether an open failed because the file is not a database under that password (wrong key,
    /// damage, a foreign file): what moving it aside answers. busy, read-only, missing access or a failing
    /// disk are not: the file may be perfectly good.
    /// </summary>
    public static bool IsUnreadable(Exception error) =>
        error is SqliteException { SqliteErrorCode: SqliteNotADatabase or SqliteCorrupt };

    /// <summary>another program holds the file (a backup tool, a database browser).</summary>
    public static bool IsInUse(Exception error) =>
        error is SqliteException { SqliteErrorCode: SqliteBusy or SqliteLocked };

    /// <summary>wraps a connection that is already open and keyed.</summary>
    public static DBManager Create(SqliteConnection sqlCon, string fileSetupPath, string absoluteFilePath)
    {
        ArgumentNullException.ThrowIfNull(sqlCon);
        var manager = new DBManager(fileSetupPath, absoluteFilePath) { m_sqlCon = sqlCon };
        manager.GetVersion();
        RegisterIsConnecting(absoluteFilePath, manager);
        return manager;
    }

    // null when the file is unreadable under the password; any other failure is raised unchanged
    private static DBManager? TryOpen(string fileSetupPath, string absoluteFilePath, string password)
    {
        RemoveLeftoverSetup(absoluteFilePath);
        var manager = new DBManager(fileSetupPath, absoluteFilePath);
        try
        {
            manager.OpenConnection(password);
            return manager;
        }
        catch (Exception error) when (IsUnreadable(error))
        {
            Log.Error("OpenConnection thất bại, có thể sai password -> trying setup...");
            return null;
        }
        catch (Exception error) when (IsInUse(error))
        {
            throw new IOException($"'{Path.GetFileName(absoluteFilePath)}' is in use by another program: {error.Message}", error);
        }
    }

    private static DBManager SetupAndWrap(byte[] template, string fileSetupPath, string absoluteFilePath, string passwordToSetup, string password)
    {
        var connection = SetupDB_Core(template, absoluteFilePath, passwordToSetup, password);
        try
        {
            var manager = Create(connection, fileSetupPath, absoluteFilePath);
            Log.Info("<color=green>Try setup success -> OpenConnection success!</color>");
            return manager;
        }
        catch
        {
            connection.Dispose();
            Log.Error("Try setup failed -> Hết cách");
            throw;
        }
    }

    // ---- instance: connection -------------------------------------------------------------

    public void OpenConnection(string password)
    {
        if (m_sqlCon is not null)
        {
            Log.Info("<color=green>Connection opened!</color>");
            return;
        }
        if (string.IsNullOrEmpty(m_absoluteFilePath)) throw new InvalidOperationException("Cannot open connection beacause file path null!");
        var connection = OpenKeyed(m_absoluteFilePath, password);
        try
        {
            m_sqlCon = connection;
            GetVersion();
            Configure(connection, m_absoluteFilePath);
        }
        catch
        {
            m_sqlCon = null;
            connection.Dispose();
            throw;
        }
        RegisterIsConnecting(m_absoluteFilePath, this);
    }

    public void CloseConnection()
    {
        lock (this)
        {
            if (m_sqlCon is null)
            {
                Log.Info("<color=green>Connection closed!</color>");
                return;
            }
            var connection = m_sqlCon;
            try
            {
                foreach (var command in m_commands.Values) command.Dispose();
                m_commands.Clear();
                foreach (var statement in m_statements.Values) statement.Dispose();
                m_statements.Clear();
                connection.Close();
                connection.Dispose();
            }
            finally
            {
                m_sqlCon = null;
                UnregisterIsConnecting(m_absoluteFilePath, this);
            }
        }
    }

    /// <summary>
    /// moves the write-ahead log into the database file and empties it, so the committed changes live
    /// in the file itself (a damaged or lost -wal file then costs nothing).
    /// </summary>
    public void Checkpoint()
    {
        lock (this)
        {
            if (m_sqlCon is null) return;
            Execute(m_sqlCon, "PRAGMA wal_checkpoint(TRUNCATE)");
        }
    }

    /// <summary>the size of the write-ahead log beside the file, 0 when there is none.</summary>
    public long LogFileLength
    {
        get
        {
            var log = new FileInfo(m_absoluteFilePath + "-wal");
            return log.Exists ? log.Length : 0;
        }
    }

    // ---- instance: queries ----------------------------------------------------------------

    public long GetVersion() => GetObject<long>("PRAGMA user_version");

    public DataTable GetData(string query) => GetData(query, null);

    /// <summary>every row of the query; each cell holds the value as stored (long, double, text, blob or DBNull).</summary>
    public DataTable GetData(string query, params object?[]? args)
    {
        lock (this)
        {
            var command = Prepare(query, args);
            using var reader = command.ExecuteReader();
            var table = new DataTable();
            for (var i = 0; i < reader.FieldCount; i++)
            {
                var name = reader.GetName(i);
                var unique = name;
                for (var n = 1; table.Columns.Contains(unique); n++) unique = name + n;
                table.Columns.Add(unique, typeof(object));
            }
            var values = new object[reader.FieldCount];
            table.BeginLoadData();
            while (reader.Read())
            {
                reader.GetValues(values);
                table.Rows.Add(values);
            }
            table.EndLoadData();
            return table;
        }
    }

    public DataRow? GetFirstRow(string query) => GetFirstRow(query, null);

    public DataRow? GetFirstRow(string query, params object?[]? args)
    {
        var table = GetData(query, args);
        return table.Rows.Count == 0 ? null : table.Rows[0];
    }

    public object? GetObject(string query) => GetObject(query, null);

    /// <summary>the first column of the first row; null when there is no row or the value is NULL.</summary>
    public object? GetObject(string query, params object?[]? args)
    {
        lock (this)
        {
            var value = Prepare(query, args).ExecuteScalar();
            return value is DBNull ? null : value;
        }
    }

    public T? GetObject<T>(string query) => GetObject<T>(query, null);

    public T? GetObject<T>(string query, params object?[]? args) => GetObject(query, args) switch
    {
        null => default,
        T value => value,
        var other => throw new InvalidCastException($"the value is {other.GetType().Name}, not {typeof(T).Name}"),
    };

    public int SetData(string query) => SetData(query, null);

    /// <summary>runs a statement and answers the number of rows it changed.</summary>
    public int SetData(string query, params object?[]? args)
    {
        lock (this) return Prepare(query, args).ExecuteNonQuery();
    }

    /// <summary>the prepared form of a statement with '?' placeholders, for a hot loop under this manager's lock.</summary>
    internal DBStatement Statement(string query)
    {
        lock (this)
        {
            if (m_statements.TryGetValue(query, out var statement)) return statement;
            statement = new DBStatement(Connection.Handle!, query);
            m_statements[query] = statement;
            return statement;
        }
    }

    public static void SetPrimaryKey(DataTable dataTable, string[] columnsPrimaryKey)
    {
        ArgumentNullException.ThrowIfNull(dataTable);
        dataTable.PrimaryKey = columnsPrimaryKey.Select(c => dataTable.Columns[c]
            ?? throw new ArgumentException($"the table has no column '{c}'")).ToArray();
    }

    public static void SetPrimaryKey(DataTable dataTable, string columnPrimaryKey) => SetPrimaryKey(dataTable, [columnPrimaryKey]);

    // one prepared command per statement text, its values replaced on every call
    private SqliteCommand Prepare(string query, object?[]? args)
    {
        var connection = Connection;
        var positional = PositionalQuery.Get(query);
        var count = args?.Length ?? 0;
        if (count != positional.Count)
            throw new ArgumentException($"the statement has {positional.Count} placeholders but {count} values were given: {query}");
        if (!m_commands.TryGetValue(query, out var command))
        {
            command = connection.CreateCommand();
            command.CommandText = positional.Text;
            for (var i = 0; i < positional.Count; i++) command.Parameters.Add(new SqliteParameter(PositionalQuery.Name(i), DBNull.Value));
            m_commands[query] = command;
        }
        for (var i = 0; i < count; i++) command.Parameters[i].Value = ToDbValue(args![i]);
        return command;
    }

    private static object ToDbValue(object? value) => value switch
    {
        null => DBNull.Value,
        bool b => b ? 1L : 0L,
        Enum e => Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture),
        _ => value,
    };

    // ---- keys -----------------------------------------------------------------------------

    private static SqliteConnection OpenKeyed(string absoluteFilePath, string password)
    {
        CheckPassword(password);
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = absoluteFilePath,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
            DefaultTimeout = BusyWaitSeconds,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA key = " + QuoteLiteral(password));
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static void Configure(SqliteConnection connection, string absoluteFilePath)
    {
        // busy answers come back at once: the stores' writers retry on their own clock
        Execute(connection, "PRAGMA busy_timeout = 0");
        // a file only read at run time keeps the rollback journal: opening it then makes no file, so a full disk cannot stop it
        Execute(connection, IsReadMostly(absoluteFilePath) ? "PRAGMA journal_mode = DELETE" : "PRAGMA journal_mode = WAL");
        Execute(connection, "PRAGMA synchronous = FULL");
    }

    private static readonly HashSet<string> s_readMostly = new(StringComparer.Ordinal);

    /// <summary>
    /// marks a database the game only reads while it runs (a game-data copy of a template): it is kept
    /// in rollback-journal mode, so an open creates no log files and works on a full disk.
    /// </summary>
    public static void MarkReadMostly(string absoluteFilePath)
    {
        lock (s_registryLock) s_readMostly.Add(AdjustFilePath(absoluteFilePath));
    }

    private static bool IsReadMostly(string absoluteFilePath)
    {
        lock (s_registryLock) return s_readMostly.Contains(AdjustFilePath(absoluteFilePath));
    }

    // an empty key would leave the file unencrypted; a NUL would cut the key short
    private static void CheckPassword(string password)
    {
        if (string.IsNullOrEmpty(password)) throw new ArgumentException("a database password cannot be empty");
        if (password.IndexOf('\0') >= 0) throw new ArgumentException("a database password cannot hold a NUL character");
    }

    // PRAGMA takes no bound values: the key goes in as a literal with its quotes doubled
    private static string QuoteLiteral(string text) => "'" + text.Replace("'", "''") + "'";

    private static void Execute(SqliteConnection connection, string statement)
    {
        using var command = connection.CreateCommand();
        command.CommandText = statement;
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
        }
    }
}
