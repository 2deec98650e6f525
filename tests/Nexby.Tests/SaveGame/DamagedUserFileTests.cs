/*
 * Puts the guest's user database into a broken state (half set up, empty, without its table,
 * holding a row that does not load, or read-only) and checks what login answers and what the file
 * holds afterwards. The tests prepare the file by hand or through StoreDatabase, log in through
 * the static SaveGameFacade, then look at the facade, the captured logs or the file itself. The
 * last tests cover the write-ahead log: when saves must reach the main file and how large the log
 * may grow. The facade is static, so its services are reset around each test.
 */
using Engine.Logging;
using Nexby.Database;
using Nexby.SaveGameSystem;
using SaveGameFacade = Nexby.SaveGameSystem.SaveGame;

namespace Nexby.Tests.SaveGame;

/// <summary>a player's user database damaged or left half made: login answers plainly and nothing stays half done.</summary>
public sealed class DamagedUserFileTests : IDisposable
{
    private readonly SaveGameTestEnvironment m_env = new();

    /// <summary>
    /// m_env is built before this body runs, so the data path and preferences already point at the
    /// test's own folder when the services are reset.
    /// </summary>
    public DamagedUserFileTests() => SaveGameFacade.ResetServices();

    public void Dispose()
    {
        // A failed assertion can leave the guest logged in; the logout has to come while the loop
        // and the folder still exist.
        if (SaveGameFacade.IsLoggedIn()) SaveGameFacade.Logout();
        SaveGameFacade.ResetServices();
        m_env.Dispose();
    }

    private string UserFile(string id) => Path.Combine(m_env.UserDataFolder, id + ".db");

    [Fact]
    public void A_set_up_killed_before_its_re_key_is_set_up_again_and_its_leftover_is_removed()
    {
        // what an older build left when killed between writing the template and re-keying it
        Directory.CreateDirectory(m_env.UserDataFolder);
        // The template's bytes go in unchanged, so the file is still under the template's password
        // and not the guest's.
        File.WriteAllBytes(UserFile("guest"), DBManager.LoadDatabaseFromResource("Nexby/SaveGame/SaveGameDB"));
        File.WriteAllBytes(DBManager.SetupPath(UserFile("guest")), [1, 2, 3]);

        Assert.True(SaveGameFacade.LoginWithAutoPassword("guest"));
        Assert.False(File.Exists(DBManager.SetupPath(UserFile("guest"))));
        SaveGameFacade.UD!.Save("doc", "{\"a\":1}");
        SaveGameFacade.Logout();

        // The second login shows that the stored password opens the rebuilt file and that the
        // document reached the disk.
        Assert.True(SaveGameFacade.LoginWithAutoPassword("guest"));
        Assert.Equal("{\"a\":1}", SaveGameFacade.UD!.Table.GetRowById("doc")!.dataJson);
    }

    [Theory]
    [InlineData("zero bytes")]
    [InlineData("no tables of the save")]
    public void A_file_without_the_save_tables_fails_the_login_cleanly_and_a_forced_login_sets_it_aside_and_starts_afresh(string damage)
    {
        var path = StoreDatabase.NewFile(m_env.Folder, "guest");
        if (damage == "zero bytes") File.WriteAllBytes(path, []);
        else
        {
            var db = StoreDatabase.Open(path);
            // The key still fits here and only the table is gone, so this case opens as a database
            // where the empty file holds nothing.
            db.SetData("DROP TABLE UserData");
            db.CloseConnection();
        }

        Assert.False(SaveGameFacade.Login("guest", StoreDatabase.Key));
        Assert.NotEmpty(m_env.Logs.Messages(LogLevel.Exception));
        Assert.False(SaveGameFacade.IsLoggedIn());
        // A connection left open by the failed login would still hold the file when the forced
        // login sets it aside.
        Assert.Equal(0, DBManager.CountConnecting(path));
        // no half state: a second try answers the same
        Assert.False(SaveGameFacade.Login("guest", StoreDatabase.Key));

        // Read after both refused logins, so the later comparison is about the forced login alone.
        var before = File.ReadAllBytes(path);
        Assert.True(SaveGameFacade.Login("guest", StoreDatabase.Key, force: true));
        // the file it replaced is kept aside, as it was
        var aside = Assert.Single(Directory.GetFiles(m_env.UserDataFolder, "guest.db.unreadable-*"));
        Assert.Equal(aside, SaveGameFacade.SetAsideAtLogin);
        Assert.Equal(before, File.ReadAllBytes(aside));
        SaveGameFacade.UD!.Save("doc", "{}");
        SaveGameFacade.Logout();
        Assert.True(SaveGameFacade.Login("guest", StoreDatabase.Key));
        Assert.NotNull(SaveGameFacade.UD!.Table.GetRowById("doc"));
    }

    [Fact]
    public void A_forced_login_never_replaces_a_file_that_has_the_save_tables_but_fails_to_load()
    {
        var path = StoreDatabase.NewFile(m_env.Folder, "guest");
        var db = StoreDatabase.Open(path);
        // The last value is text where a sync status number belongs: the table is there, but its
        // row cannot be loaded.
        db.SetData("INSERT INTO UserData VALUES('keep', '{}', 0, 'not a status')");
        db.CloseConnection();

        // Force does not help here, because replacing this file would cost the player the rows it
        // still has.
        Assert.False(SaveGameFacade.Login("guest", StoreDatabase.Key, force: true));
        Assert.False(SaveGameFacade.IsLoggedIn());
        db = StoreDatabase.Open(path);
        Assert.Equal(1L, db.GetObject<long>("SELECT count(*) FROM UserData WHERE id = 'keep'"));
        db.CloseConnection();
    }

    [Fact]
    public void A_read_only_database_keeps_the_saves_queued_logs_once_and_counts_them_at_logout()
    {
        var path = StoreDatabase.NewFile(m_env.Folder, "guest");
        using (ReadOnlyFile.Make(path))
        {
            Assert.True(SaveGameFacade.Login("guest", StoreDatabase.Key));
            // Each save has its own id, so a pending count of 400 means none was dropped or
            // merged.
            for (var i = 0; i < 400; i++) SaveGameFacade.UD!.Save("doc" + i, "{}");
            Assert.True(m_env.RunUntil(() => m_env.Logs.Messages(LogLevel.Exception).Any()));
            // Leaves the writer time to try again after its first failure, so the single logged
            // exception is checked over more than one moment.
            Thread.Sleep(100);
            Assert.Equal(400, SaveGameFacade.UD!.Table.PendingChangeCount);
            // Logout runs while the file is still read-only, so its last write fails too and the
            // 400 changes are counted in the error.
            SaveGameFacade.Logout();
        }

        Assert.Single(m_env.Logs.Messages(LogLevel.Exception), m => m.Contains("readonly", StringComparison.OrdinalIgnoreCase));
        Assert.Contains("UserData.Logout: 400 changes could not be written to disk", m_env.Logs.Messages(LogLevel.Error));
    }

    /// <summary>the rows a copy of the database file alone holds, beside a garbage write-ahead log.</summary>
    private int RowsInTheFileAlone(string path)
    {
        var copy = Path.Combine(m_env.Folder, "copy-" + Guid.NewGuid().ToString("N") + ".db");
        // Only the main file is copied; rows that still sit in the real write-ahead log are
        // missing from the count.
        File.Copy(path, copy);
        // SQLite ignores a log without a valid header, so these 65,536 bytes add no rows.
        File.WriteAllBytes(copy + "-wal", Enumerable.Repeat((byte)0x5C, 64 * 1024).ToArray());
        var db = DBManager.Create(Database.DatabaseFiles.TemplatePath, copy, Database.DatabaseFiles.TemplatePassword, StoreDatabase.Key);
        try
        {
            return (int)db.GetObject<long>("SELECT count(*) FROM UserData");
        }
        finally
        {
            db.CloseConnection();
        }
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("quit")]
    public void At_pause_and_quit_the_changes_live_in_the_database_file_itself(string moment)
    {
        var path = StoreDatabase.NewFile(m_env.Folder, "guest");
        Assert.True(SaveGameFacade.Login("guest", StoreDatabase.Key));
        // No frame runs after these saves and the guest stays logged in, so neither the loop nor a
        // logout can be what brings the rows into the file.
        for (var i = 0; i < 2000; i++) SaveGameFacade.UD!.Save("doc" + i, "{\"n\":" + i + "}");
        if (moment == "pause") m_env.Loop.RaiseApplicationPause(true);
        else m_env.Loop.RaiseApplicationQuit();

        Assert.Equal(2000, RowsInTheFileAlone(path));
    }

    [Fact]
    public void A_writer_pass_that_leaves_the_log_large_moves_it_into_the_database()
    {
        var path = StoreDatabase.NewFile(m_env.Folder, "guest");
        Assert.True(SaveGameFacade.Login("guest", StoreDatabase.Key));
        var text = "{\"pad\":\"" + new string('x', 4000) + "\"}";
        // The limit below is 4 shifted left by 20, which is 4,194,304 bytes. A batch is about 800
        // kB, so a log that only grew would pass it in the sixth batch.
        long largest = 0;
        for (var batch = 0; batch < 20; batch++)
        {
            for (var i = 0; i < 200; i++) SaveGameFacade.UD!.Save($"doc{batch}-{i}", text);
            Assert.True(m_env.RunUntil(() => SaveGameFacade.UD!.Table.PendingChangeCount == 0));
            // The queue can be empty before the log has been moved, so the size is read a little
            // later.
            Thread.Sleep(40);
            largest = Math.Max(largest, new FileInfo(path + "-wal").Length);
        }
        // 16 MB written, in passes of about 800 kB
        Assert.True(largest < 4L << 20, $"the log grew to {largest} bytes");
    }
}
