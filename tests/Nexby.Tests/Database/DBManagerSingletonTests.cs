/*
 * Follows a database singleton through its install, synchronous and asynchronous, and shows how
 * settings are found among the assets. GameDB and its setting are static for the process, so the
 * first class's constructor puts in fresh settings and calls EndRun, which lets the next use
 * install anew as if the game had restarted. A test then goes through GameDB.Install, InstallAsync
 * or the DBManager getter and reads the outcome from data, exceptions and log texts. The second
 * class writes setting files into a resource root of its own and reads them through
 * LanguageDBSetting.Instance.
 */
using Engine.Logging;
using Nexby.Core;
using Nexby.Database;
using Nexby.Tests.SaveGame;

namespace Nexby.Tests.Database;

public sealed class DBManagerSingletonTests : IDisposable
{
    private readonly SaveGameTestEnvironment m_env = new();
    /// <summary>
    /// The constructor replaces this before a test body runs, and GameDBSetting.Instance refers to
    /// the same object, so changing a field here changes what the next install reads.
    /// </summary>
    private static GameDBSetting s_settings = new();

    /// <summary>
    /// EndRun drops whatever an earlier test installed; without it GameDB would still answer for
    /// that test's database.
    /// </summary>
    public DBManagerSingletonTests()
    {
        Nexby.SaveGameSystem.SaveGame.ResetServices();
        s_settings = new GameDBSetting { fileDbPath = "Database/game.db", fileDbSetupPath = DatabaseFiles.TemplatePath };
        GameDBSetting.Instance = s_settings;
        GameDB.EndRun();
    }

    /// <summary>
    /// The run ends before m_env is disposed, as the database file lies in that environment's
    /// folder.
    /// </summary>
    public void Dispose()
    {
        GameDB.EndRun();
        Nexby.SaveGameSystem.SaveGame.ResetServices();
        m_env.Dispose();
    }

    public sealed class GameDBSetting : IDBSetting<GameDBSetting>;

    public sealed class GameDB : IDBManagerSingleton<GameDB, GameDBSetting>
    {
        public override string keyPassword => "game data";
    }

    private string FilePath => Path.Combine(m_env.Folder, "Database", "game.db");

    [Fact]
    public void TheFirstInstallOfARunRefreshesTheFileOnlyWhenAskedAndItsTemplateChanged()
    {
        GameDB.Install();
        Assert.True(m_env.Logs.Contains(LogLevel.Info, "Setup Database"));
        GameDB.DBManager.SetData("INSERT INTO UserData VALUES(?, ?, ?, ?)", "row", "{}", 0, 0);
        // A second install within the same run does no work and only logs.
        GameDB.Install();
        Assert.True(m_env.Logs.Contains(LogLevel.Info, "Đã install rồi"));

        // the next run, keeping the file
        GameDB.EndRun();
        // With the refresh turned off the row must survive. No Install is called here: reading
        // DBManager installs on demand.
        s_settings.setupDbEveryTimeOpenGame = false;
        Assert.Equal(1L, GameDB.DBManager.GetObject<long>("SELECT count(*) FROM UserData"));

        // the next run, asked to refresh, but the template is the one the copy was made from: nothing is written
        GameDB.EndRun();
        // Drops the first install's "Setup Database" line, which would otherwise make the check
        // below fail.
        m_env.Logs.Clear();
        s_settings.setupDbEveryTimeOpenGame = true;
        Assert.Equal(1L, GameDB.DBManager.GetObject<long>("SELECT count(*) FROM UserData"));
        Assert.False(m_env.Logs.Contains(LogLevel.Info, "Setup Database"));

        // a new template (an update of the game): the copy is made again
        GameDB.EndRun();
        // This file beside the database records which template the copy came from. Any other
        // content makes the next install, with refresh on, start from the template again, so the
        // count falls to 0.
        File.WriteAllText(Path.Combine(m_env.Folder, "Database", "game.db.template"), "an older template\n");
        Assert.Equal(0L, GameDB.DBManager.GetObject<long>("SELECT count(*) FROM UserData"));
        Assert.True(m_env.Logs.Contains(LogLevel.Info, "Setup Database"));
        // The renewed copy must not be left under the template's own password.
        Assert.Null(DatabaseFiles.TryOpen(FilePath, DatabaseFiles.TemplatePassword));

        // The first call closes the connection, the second finds it closed and only logs.
        GameDB.Singleton!.CloseConnection();
        GameDB.Singleton.CloseConnection();
        Assert.True(m_env.Logs.Contains(LogLevel.Info, "<color>DBManager đã CloseConnection rồi</color>"));
        // After the close, Install does not reopen: it reports the earlier install as failed, and
        // the getter throws.
        GameDB.Install();
        Assert.True(m_env.Logs.Contains(LogLevel.Info, "Lần install trước đã thất bại rồi, không cần install lại!"));
        Assert.Equal("Install GameData thất bại rồi!", Assert.Throws<InvalidOperationException>(() => GameDB.DBManager).Message);
    }

    [Fact]
    public void AsyncInstallSharesOneTokenAndThenAnswersAtOnce()
    {
        // While the install is pending, a second request gets the same token, the getter throws
        // instead of waiting, and a synchronous Install only logs an error.
        var first = GameDB.InstallAsync();
        Assert.Same(first, GameDB.InstallAsync());
        Assert.Equal("Không thể truy cập DBManager vì đang install async",
            Assert.Throws<InvalidOperationException>(() => GameDB.DBManager).Message);
        GameDB.Install();
        Assert.True(m_env.Logs.Contains(LogLevel.Error, "Đang install async rồi, cần đợi task này hoàn thành đã"));

        // A finished token is not enough to wait for: the install is over only when InstallAsync
        // stops handing out the first token.
        Assert.True(m_env.RunUntil(() => first.IsFinished && GameDB.Singleton!.GetType() == typeof(GameDB) && !ReferenceEquals(GameDB.InstallAsync(), first)));
        // The new token is finished from the start and holds the manager the first one delivered.
        var again = GameDB.InstallAsync();
        Assert.True(again.IsFinished);
        Assert.Same(first.Result, again.Result);
        Assert.True(m_env.Logs.Contains(LogLevel.Info, "Đã install rồi!"));
        Assert.Same(first.Result, GameDB.DBManager);
    }

    [Fact]
    public void AFailedAsyncInstallIsNotRetried()
    {
        // No template exists at this path. The failure arrives in the token's Exception, not as a
        // throw from InstallAsync.
        s_settings.fileDbSetupPath = "Nexby/Database/Missing";
        var token = GameDB.InstallAsync();
        // the install's own bookkeeping ends on the main loop after the token finishes on its worker
        Assert.True(m_env.RunUntil(() => token.IsFinished && !GameDB.IsInstalling));
        Assert.Equal("File database to setup empty!", token.Exception!.Message);

        // A later request fails at once with another message, which shows that the missing
        // template was not looked for again.
        var again = GameDB.InstallAsync();
        Assert.True(again.IsFinished);
        Assert.Equal("Lần install trước đã thất bại rồi, không cần install lại!", again.Exception!.Message);
        Assert.Equal("Install GameData thất bại rồi!", Assert.Throws<InvalidOperationException>(() => GameDB.DBManager).Message);
    }

    [Fact]
    public void PasswordsComeFromTheHolderOrTheDevelopmentSetting()
    {
        // The constructor's EndRun should have left no singleton; if one remains, the empty string
        // fails the next check.
        var device = GameDB.Singleton is null ? new GameDB().GetPassword(s_settings) : "";
        Assert.StartsWith("x'", device);
        // Separate instances must agree, with the settings passed or looked up, or a file made in
        // one run would not open in the next.
        Assert.Equal(device, new GameDB().GetPassword(s_settings));
        Assert.Equal(device, new GameDB().GetPassword());
        s_settings.devMode = true;
        Assert.Equal(Nexby.SaveGameSystem.SaveGameSettings.Current.DevModePassword, new GameDB().GetPassword(s_settings));
        Assert.Equal(Nexby.SaveGameSystem.SaveGameSettings.Current.TemplateKey, new GameDBSetting().GetTemplatePassword());
        Assert.Equal("Nexby/SaveGame", s_settings.folderDbSetupPath);
    }

    [Fact]
    public void MissingSettingsAreReported()
    {
        // With the instance cleared, the getter searches the assets, finds none of this type, logs
        // an error and returns null; Install turns that into an exception.
        GameDBSetting.Instance = null;
        Assert.Null(GameDBSetting.Instance);
        Assert.True(m_env.Logs.Contains(LogLevel.Error, "Cannot find this DBSetting: GameDBSetting"));
        Assert.Throws<InvalidOperationException>(() => GameDB.Install());
    }
}

/// <summary>
/// Has a resource root of its own, so the search meets just the three files written by the
/// constructor.
/// </summary>
public sealed class DBSettingAssetTests : IDisposable
{
    private readonly string m_root = Path.Combine(Path.GetTempPath(), "nexby-assets-" + Guid.NewGuid().ToString("N"));
    private readonly SaveGameTestEnvironment m_env;

    public DBSettingAssetTests()
    {
        Directory.CreateDirectory(Path.Combine(m_root, "Nexby", "Database"));
        File.WriteAllText(Path.Combine(m_root, "Nexby", "Database", "Language.json"),
            """{"$type": "LanguageDBSetting", "fileDbPath": "Database/language.db", "setupDbEveryTimeOpenGame": false}""");
        // A second file of the same type with another path makes the search ambiguous; the third
        // file, of a foreign type, must be passed over.
        File.WriteAllText(Path.Combine(m_root, "Nexby", "Database", "Language2.json"),
            """{"$type": "LanguageDBSetting", "fileDbPath": "Database/other.db"}""");
        File.WriteAllText(Path.Combine(m_root, "Nexby", "Database", "Other.json"), """{"$type": "SomethingElse"}""");
        // the build settings come from the repository's assets, not from this test's resource root
        _ = Nexby.SaveGameSystem.SaveGameSettings.Current;
        m_env = new SaveGameTestEnvironment(m_root);
    }

    public void Dispose()
    {
        m_env.Dispose();
        Directory.Delete(m_root, recursive: true);
    }

    public sealed class LanguageDBSetting : IDBSetting<LanguageDBSetting>;

    [Fact]
    public void SettingsAssetsAreFoundByTypeInTheirFolder()
    {
        var settings = LanguageDBSetting.Instance!;
        // Language.json wins over Language2.json, and the ambiguity is only logged.
        Assert.Equal("Database/language.db", settings.fileDbPath);
        Assert.False(settings.setupDbEveryTimeOpenGame);
        // The file does not set this field, so the type's default stays.
        Assert.Equal("Nexby/Database/...dbName.db", settings.fileDbSetupPath);
        Assert.True(m_env.Logs.Contains(LogLevel.Info, "Có nhiều hơn 1 setting, vui lòng xóa 1 cái để tránh sử dụng nhầm setting"));
    }
}
