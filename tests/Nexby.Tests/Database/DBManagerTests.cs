/*
 * Exercises DBManager on real encrypted files: creation from a template, opening, refusal,
 * replacement, deletion and queries. Create and CreateForce make a manager on a file in the test
 * environment's folder and note it in m_open, so that Dispose can close it before the folder goes.
 * DBManager keeps a count of connections per path, and many tests read it to see that a failure or
 * a close leaves nothing registered. Outcomes are also checked from outside, by file bytes, by
 * opening with a chosen key, and by log texts.
 */
using Engine.Logging;
using Microsoft.Data.Sqlite;
using Nexby.Database;
using Nexby.Tests.SaveGame;

namespace Nexby.Tests.Database;

public sealed class DBManagerTests : IDisposable
{
    private readonly SaveGameTestEnvironment m_env = new();
    /// <summary>
    /// Managers still to be closed by Dispose; Close takes one out early.
    /// </summary>
    private readonly List<DBManager> m_open = new();
    /// <summary>
    /// A raw key, which spares these tests the key stretching a text password costs.
    /// </summary>
    private static readonly string s_key = DatabaseFiles.RawKey(0x11);

    public void Dispose()
    {
        foreach (var manager in m_open) manager.CloseConnection();
        m_env.Dispose();
    }

    private string PathOf(string name) => Path.Combine(m_env.Folder, "UserData", name);

    /// <summary>
    /// Returns the manager so that calls can be chained. When Create throws, nothing is added, so a
    /// failed open leaves Dispose nothing to close.
    /// </summary>
    private DBManager Track(DBManager manager)
    {
        m_open.Add(manager);
        return manager;
    }

    private DBManager Create(string path, string password) =>
        Track(DBManager.Create(DatabaseFiles.TemplatePath, path, DatabaseFiles.TemplatePassword, password));

    /// <summary>
    /// Differs from Create when the existing file will not open: it sets that file aside and starts
    /// afresh instead of throwing.
    /// </summary>
    private DBManager CreateForce(string path, string password) =>
        Track(DBManager.CreateForce(DatabaseFiles.TemplatePath, path, DatabaseFiles.TemplatePassword, password));

    /// <summary>
    /// For tests that need the file released midway, to read its bytes, reopen or delete it.
    /// </summary>
    private void Close(DBManager manager)
    {
        manager.CloseConnection();
        m_open.Remove(manager);
    }

    [Fact]
    public void CreateMakesTheFileFromTheTemplateUnderItsOwnPassword()
    {
        var path = PathOf("alice.db");
        var manager = Create(path, "alice's pass");

        Assert.True(File.Exists(path));
        // FileName keeps its extension, FileSetupName does not.
        Assert.Equal("alice.db", manager.FileName);
        Assert.Equal("SaveGameDB", manager.FileSetupName);
        Assert.Equal(1, DBManager.CountConnecting(path));
        Assert.Equal(0L, manager.GetObject<long>("SELECT count(*) FROM UserResource"));
        Assert.Equal("wal", manager.GetObject<string>("PRAGMA journal_mode"));
        Close(manager);
        Assert.Equal(0, DBManager.CountConnecting(path));

        // The copy must have left the template's password behind and open only with the one given.
        Assert.Null(DatabaseFiles.TryOpen(path, DatabaseFiles.TemplatePassword));
        using var reopened = DatabaseFiles.TryOpen(path, "alice's pass");
        Assert.NotNull(reopened);
    }

    [Fact]
    public void WrongPasswordFailsAndChangesNothing()
    {
        var path = PathOf("bob.db");
        var manager = Create(path, s_key);
        manager.SetData("INSERT INTO UserData VALUES(?, ?, ?, ?)", "doc", "{}", 0, 0);
        Close(manager);
        // Read after the close: in WAL mode recent writes may still be in the side file while a
        // connection is open.
        var before = File.ReadAllBytes(path);

        // Create must neither replace the file nor leave a registration behind; the right key
        // still finds the row afterwards.
        Assert.Throws<SqliteException>(() => Create(path, DatabaseFiles.RawKey(0x22)));
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal(0, DBManager.CountConnecting(path));
        Assert.Equal(1L, Create(path, s_key).GetObject<long>("SELECT count(*) FROM UserData"));
    }

    /// <summary>
    /// False gives a sound database under another key, true a file that is no database at all. Both
    /// must end the same way.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ForcedCreationSetsAsideAFileThatWillNotOpenBeforeStartingAfresh(bool garbage)
    {
        var path = PathOf("carol.db");
        if (garbage)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // The cast keeps the low byte, so the pattern wraps: i = 9 gives 279, stored as 23.
            File.WriteAllBytes(path, Enumerable.Range(0, 8192).Select(i => (byte)(i * 31)).ToArray());
        }
        else
        {
            var first = Create(path, DatabaseFiles.RawKey(0x33));
            first.SetData("INSERT INTO UserData VALUES(?, ?, ?, ?)", "old", "{}", 0, 0);
            Close(first);
        }
        var before = File.ReadAllBytes(path);
        // The counts below must cover CreateForce alone, not the set-up of the first file.
        m_env.Logs.Clear();

        var manager = CreateForce(path, s_key);
        Assert.Equal(1, m_env.Logs.Count(LogLevel.Error, "OpenConnection thất bại, có thể sai password -> trying setup..."));
        Assert.Equal(1, m_env.Logs.Count(LogLevel.Info, "<color=green>Try setup success -> OpenConnection success!</color>"));
        Assert.Equal(0L, manager.GetObject<long>("SELECT count(*) FROM UserData"));
        Assert.Equal(1, DBManager.CountConnecting(path));

        // the old file is kept, byte for byte, under a name that says why
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, "carol.db.unreadable-*"));
        // The manager reports where the old file went, so a caller can find it again.
        Assert.Equal(aside, manager.SetAsidePath);
        Assert.Equal(before, File.ReadAllBytes(aside));
        if (!garbage)
        {
            // A file set aside for its key alone is still whole and opens with that key.
            using var old = DatabaseFiles.TryOpen(aside, DatabaseFiles.RawKey(0x33));
            Assert.NotNull(old);
        }
    }

    [Fact]
    public void EachUnreadableFileGetsItsOwnPlaceAside()
    {
        var path = PathOf("erin.db");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, [1, 2, 3]);
        // Both calls get the same time on purpose, so the second name collides and has to take the
        // suffix -2.
        var stamp = new DateTime(2027, 1, 3, 12, 0, 0, DateTimeKind.Utc);
        var first = Engine.Storage.UnreadableFile.SetAside(path, stamp, "-wal");
        File.WriteAllBytes(path, [4, 5, 6]);
        // The side file must follow its database under the new name, or its content would no
        // longer belong to it. The first call had none, and that is no error.
        File.WriteAllBytes(path + "-wal", [7]);
        var second = Engine.Storage.UnreadableFile.SetAside(path, stamp, "-wal");

        Assert.Equal(path + ".unreadable-20270103T120000Z", first);
        Assert.Equal(path + ".unreadable-20270103T120000Z-2", second);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(first!));
        Assert.Equal([4, 5, 6], File.ReadAllBytes(second!));
        Assert.Equal([7], File.ReadAllBytes(second + "-wal"));
        Assert.False(File.Exists(path));
        // With both files moved away nothing is left to set aside, and the answer is null.
        Assert.Null(Engine.Storage.UnreadableFile.SetAside(path, stamp));
    }

    [Fact]
    public void ForcedCreationNeverReplacesAFileAnotherProgramHolds()
    {
        var path = PathOf("frank.db");
        var own = Create(path, s_key);
        own.SetData("INSERT INTO UserData VALUES(?, ?, ?, ?)", "kept", "{}", 0, 0);
        Close(own);
        // a database browser holding the file: an exclusive lock that outlives its write
        using var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        other.Open();
        using (var hold = other.CreateCommand())
        {
            hold.CommandText = $"PRAGMA key = \"{s_key}\"; PRAGMA locking_mode = EXCLUSIVE; UPDATE UserData SET dataJson = dataJson;";
            hold.ExecuteNonQuery();
        }
        // This wait is static, so it is cut to one second for the locked file and put back in the
        // finally block for the tests that follow.
        DBManager.BusyWaitSeconds = 1;
        try
        {
            // A locked file is not an unreadable one: it must be reported, not set aside, because
            // its data is good.
            var error = Assert.Throws<IOException>(() => CreateForce(path, s_key));
            Assert.Contains("in use by another program", error.Message);
        }
        finally
        {
            DBManager.BusyWaitSeconds = 10;
        }
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "frank.db.unreadable-*"));
        Assert.Equal(0, DBManager.CountConnecting(path));
        other.Close();
        // The row is still there once the other program lets go.
        Assert.Equal(1L, Create(path, s_key).GetObject<long>("SELECT count(*) FROM UserData WHERE id = 'kept'"));
    }

    [Fact]
    public void OpenFilesCannotBeSetUpOrDeletedUntilEveryConnectionCloses()
    {
        var path = PathOf("dave.db");
        // Two managers may share a file, and both count, so deletion and set-up stay refused until
        // the second one closes.
        var first = Create(path, s_key);
        var second = Create(path, s_key);
        // the registry's key ignores letter case and slash direction
        Assert.Equal(2, DBManager.CountConnecting(path.ToUpperInvariant().Replace('/', '\\')));

        var delete = Assert.Throws<InvalidOperationException>(() => DBManager.DeleteDB(path));
        Assert.Equal("Không thể xóa vì database đang được sử dụng: " + path, delete.Message);
        // Set-up would write a new copy over a file in use, so it is refused for the same reason
        // as deletion.
        var setup = Assert.Throws<InvalidOperationException>(() =>
            DBManager.SetupDB(DatabaseFiles.TemplatePath, path, DatabaseFiles.TemplatePassword, s_key));
        Assert.Equal("Không thể setup vì database đang được sử dụng: " + path, setup.Message);
        Assert.True(File.Exists(path));

        Close(first);
        Close(second);
        Assert.Equal(0, DBManager.CountConnecting(path));
        DBManager.DeleteDB(path);
        Assert.False(File.Exists(path));
        // The WAL and shared-memory files must go too, or a new database at this path could meet
        // leftovers of the old one.
        Assert.False(File.Exists(path + "-wal"));
        Assert.False(File.Exists(path + "-shm"));
    }

    [Fact]
    public void RepeatedOpenAndCloseOnlyLog()
    {
        var manager = Create(PathOf("erin.db"), s_key);
        // The manager is already open from Create; opening it again logs and goes on.
        manager.OpenConnection(s_key);
        Assert.True(m_env.Logs.Contains(LogLevel.Info, "<color=green>Connection opened!</color>"));
        Close(manager);
        // Called directly because Close has already taken the manager out of m_open.
        manager.CloseConnection();
        Assert.True(m_env.Logs.Contains(LogLevel.Info, "<color=green>Connection closed!</color>"));
        Assert.False(manager.IsConnected);
        // A query on a closed manager throws; it does not reopen the connection.
        Assert.Throws<InvalidOperationException>(() => manager.GetData("SELECT 1"));
    }

    [Fact]
    public void RegistryMistakesAreLoggedAndChangeNothing()
    {
        var path = PathOf("nobody.db");
        // Never opened, so the registry holds only what the calls below put there.
        var manager = new DBManager("", path);
        // A path the registry has not met gives an Info line. After one registration and two
        // removals the path is known but has no managers left, and that gives an Error.
        DBManager.UnregisterIsConnecting(path, manager);
        Assert.True(m_env.Logs.Contains(LogLevel.Info, $"<color=red>Hiện tại không có DBManager nào sử dụng filePath này: {path}</color=red>"));
        DBManager.RegisterIsConnecting(path, manager);
        DBManager.UnregisterIsConnecting(path, manager);
        DBManager.UnregisterIsConnecting(path, manager);
        Assert.True(m_env.Logs.Contains(LogLevel.Error, $"Hiện tại đã không có DBManager nào sử dụng filePath này rồi mà nhỉ: {path}"));
        Assert.Equal(0, DBManager.CountConnecting(path));

        var noPath = Assert.Throws<InvalidOperationException>(() => new DBManager("", "").OpenConnection(s_key));
        Assert.Equal("Cannot open connection beacause file path null!", noPath.Message);
        // The missing template is noticed before anything is written, so no empty database is left
        // at the target.
        var noTemplate = Assert.Throws<InvalidOperationException>(() =>
            DBManager.Create("Nexby/SaveGame/Missing", PathOf("x.db"), "kvep", s_key));
        Assert.Equal("File database to setup empty!", noTemplate.Message);
        Assert.False(File.Exists(PathOf("x.db")));
    }

    /// <summary>
    /// An empty password and one with a NUL inside are turned down before a file is made.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("a\0b")]
    public void PasswordsThatWouldWeakenTheFileAreRefused(string password)
    {
        Assert.Throws<ArgumentException>(() => Create(PathOf("weak.db"), password));
        Assert.False(File.Exists(PathOf("weak.db")));
    }

    [Fact]
    public void ValuesBindByPositionAndNeverBecomeSql()
    {
        var manager = Create(PathOf("frank.db"), s_key);
        // Closes a string literal and adds a DROP. It must come back letter for letter as an id,
        // with the table still there.
        const string hostile = "x', 1, 1); DROP TABLE UserData; --";
        Assert.Equal(1, manager.SetData("INSERT INTO UserData VALUES(?, ?, ?, ?)", hostile, null, true, 1));
        // The quoted question mark is text, so three values fill three placeholders and the column
        // holds a plain "?".
        Assert.Equal(1, manager.SetData("INSERT INTO UserData VALUES(?, '?', ?, ?)", "second", 0, 0));

        // In the id order "second" comes before the text starting with x, so it is row 0.
        var table = manager.GetData("SELECT * FROM UserData WHERE id = ? OR id = ? ORDER BY id", hostile, "second");
        Assert.Equal(2, table.Rows.Count);
        Assert.Equal("second", table.Rows[0]["id"]);
        Assert.Equal("?", table.Rows[0]["data_json"]);
        Assert.Equal(hostile, table.Rows[1]["id"]);
        Assert.Equal(DBNull.Value, table.Rows[1]["data_json"]);
        // The true bound above was stored as 1, and integers come back as long.
        Assert.Equal(1L, table.Rows[1]["wait_delete"]);

        // The question mark in the SQL comment is not counted either, so one value is enough.
        Assert.Equal(hostile, manager.GetObject<string>("SELECT id FROM UserData WHERE sync_status = ? -- a '?' here is no placeholder", 1));
        // A stored NULL and an absent row both answer null, here and in GetFirstRow.
        Assert.Null(manager.GetObject<string>("SELECT data_json FROM UserData WHERE id = ?", hostile));
        Assert.Null(manager.GetFirstRow("SELECT * FROM UserData WHERE id = ?", "absent"));
        // SQLite counts are long and GetObject does not convert, so the type argument must match
        // the stored one exactly.
        Assert.Throws<InvalidCastException>(() => manager.GetObject<int>("SELECT count(*) FROM UserData"));
        Assert.Equal(Nexby.SaveGameSystem.SaveSchema.CurrentVersion, manager.GetVersion());

        // One placeholder without a value is refused; running it anyway could match the wrong
        // rows.
        var mismatch = Assert.Throws<ArgumentException>(() => manager.SetData("DELETE FROM UserData WHERE id = ?"));
        Assert.Contains("1 placeholders but 0 values", mismatch.Message);
    }

    [Fact]
    public void ResultTablesTakeAPrimaryKey()
    {
        var manager = Create(PathOf("gina.db"), s_key);
        manager.SetData("INSERT INTO UserData VALUES(?, ?, ?, ?)", "a", "{}", 0, 0);
        var table = manager.GetData("SELECT * FROM UserData");
        // Rows.Find needs a primary key on the table, which the query result lacks until this
        // call; a column the table does not have is refused.
        DBManager.SetPrimaryKey(table, "id");
        Assert.NotNull(table.Rows.Find("a"));
        Assert.Throws<ArgumentException>(() => DBManager.SetPrimaryKey(table, "nope"));
    }

    [Fact]
    public void IsBusyInsideATransaction()
    {
        var manager = Create(PathOf("hank.db"), s_key);
        Assert.False(manager.IsBusy);
        // The transaction stays open between calls because the manager keeps one connection, so
        // IsBusy holds until the COMMIT.
        manager.SetData("BEGIN");
        Assert.True(manager.IsBusy);
        manager.SetData("COMMIT");
        Assert.False(manager.IsBusy);
    }
}
