/*
 * Checks how login treats the format number a save carries in SQLite's user_version. SaveOfVersion
 * builds a save with one document and one resource row and stamps it with a chosen number. A login
 * must raise an older number to SaveSchema.CurrentVersion with the rows kept, and must refuse a
 * higher one without changing a byte. Results are read from the file over a separate connection
 * once the login has ended.
 */
using Engine.Logging;
using Nexby.Database;
using Nexby.SaveGameSystem;
using SaveGameFacade = Nexby.SaveGameSystem.SaveGame;

namespace Nexby.Tests.SaveGame;

/// <summary>the save format kept in the file: older saves are carried forward, newer ones are left alone.</summary>
public sealed class SaveSchemaTests : IDisposable
{
    private readonly SaveGameTestEnvironment m_env = new();

    public SaveSchemaTests() => SaveGameFacade.ResetServices();

    public void Dispose()
    {
        if (SaveGameFacade.IsLoggedIn()) SaveGameFacade.Logout();
        SaveGameFacade.ResetServices();
        m_env.Dispose();
    }

    // a player's save as the game wrote it before the format was kept: version 0, a document and a resource row
    private string SaveOfVersion(long version)
    {
        var path = StoreDatabase.NewFile(m_env.Folder, "guest");
        var db = StoreDatabase.Open(path);
        db.SetData("INSERT INTO UserData VALUES('leveldata', '{\"stars\":3}', 0, 0)");
        db.SetData("INSERT INTO UserResource (category, resource_id, amount) VALUES('Money', 'coin', 1530)");
        db.SetData("PRAGMA user_version = " + version);
        // Closed before the path is handed out, so callers can log in or compare the file's bytes.
        db.CloseConnection();
        return path;
    }

    [Fact]
    public void The_template_carries_the_current_format()
    {
        var path = Path.Combine(m_env.Folder, "fresh.db");
        // The set-up runs without a login, so no carrying forward can have raised the number that
        // is checked.
        DBManager.SetupDB(Database.DatabaseFiles.TemplatePath, path, Database.DatabaseFiles.TemplatePassword, StoreDatabase.Key);
        var db = StoreDatabase.Open(path);
        Assert.Equal(SaveSchema.CurrentVersion, db.GetVersion());
        db.CloseConnection();
    }

    [Fact]
    public void A_save_of_todays_format_is_carried_forward_with_everything_in_it()
    {
        var path = SaveOfVersion(0);

        // Forced on purpose: an old format must be upgraded in place, not treated as an unreadable
        // file and replaced. The document checked next would be missing from a fresh save.
        Assert.True(SaveGameFacade.Login("guest", StoreDatabase.Key, force: true));
        Assert.Equal("{\"stars\":3}", SaveGameFacade.UD!.Table.GetRowById("leveldata")!.dataJson);
        Assert.Contains(m_env.Logs.Messages(LogLevel.Info), m => m.Contains("carried forward from save format 0 to " + SaveSchema.CurrentVersion));
        SaveGameFacade.Logout();

        var db = StoreDatabase.Open(path);
        Assert.Equal(SaveSchema.CurrentVersion, db.GetVersion());
        Assert.Equal(1530.0, db.GetObject<double>("SELECT amount FROM UserResource WHERE resource_id = 'coin'"));
        db.CloseConnection();
        // a second login has nothing to carry
        m_env.Logs.Clear();
        Assert.True(SaveGameFacade.Login("guest", StoreDatabase.Key));
        Assert.DoesNotContain(m_env.Logs.Messages(LogLevel.Info), m => m.Contains("carried forward"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_save_from_a_newer_game_is_refused_with_a_clear_message_and_never_written(bool force)
    {
        // One above the current number is the lowest that counts as newer, which tests the
        // boundary itself.
        var path = SaveOfVersion(SaveSchema.CurrentVersion + 1);
        var before = File.ReadAllBytes(path);

        Assert.False(SaveGameFacade.Login("guest", StoreDatabase.Key, force));

        Assert.False(SaveGameFacade.IsLoggedIn());
        // Exactly one exception may be logged, and IsType accepts no derived type.
        var error = Assert.IsType<NewerSaveException>(Assert.Single(m_env.Logs.Entries, e => e.Level == LogLevel.Exception).Error);
        Assert.Contains("newer version of the game", error.Message);
        Assert.Equal(StoreFault.NewerVersion, StoreFaults.Classify(error));
        Assert.Equal(before, File.ReadAllBytes(path));
        // Even a forced login must not set the file aside, or the newer game would no longer find
        // its save.
        Assert.Empty(Directory.GetFiles(m_env.UserDataFolder, "guest.db.unreadable-*"));
        Assert.Equal(0, DBManager.CountConnecting(path));
    }
}
