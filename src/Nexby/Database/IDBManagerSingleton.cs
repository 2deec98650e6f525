using Engine.Logging;
using Nexby.Core;
using Nexby.SaveGameSystem;

namespace Nexby.Database;

/// <summary>
/// one shared manager of a game-data database for the whole run, configured by its settings asset.
/// the first installation makes the singleton whether it succeeds or not; a failed one is not tried
/// again during the run. each installation of the application has its own database password.
/// </summary>
public abstract class IDBManagerSingleton<TManager, TSetting>
    where TManager : IDBManagerSingleton<TManager, TSetting>, new()
    where TSetting : IDBSetting<TSetting>
{
    private static TManager? s_instance;
    private static bool s_firstTime = true;
    /// <summary>
    /// Set only while an asynchronous installation runs; meanwhile Install logs and returns, and
    /// the DBManager getter throws.
    /// </summary>
    private static TokenWait<DBManager>? s_twInstallAsync;

    private DBManager? m_dbManager;

    /// <summary>the key under which the device password of this database is kept.</summary>
    public abstract string keyPassword { get; }

    public static bool IsInstalled => s_instance?.m_dbManager is not null;

    public static bool IsInstalling => s_twInstallAsync is not null;

    /// <summary>the database password under the loaded settings asset.</summary>
    public string GetPassword() =>
        GetPassword(IDBSetting<TSetting>.Instance ?? throw new InvalidOperationException("Cannot find this DBSetting: " + typeof(TSetting).Name));

    /// <summary>
    /// Development mode takes the fixed password; otherwise the one held under keyPassword is
    /// passed through DBKey. The two can differ, so a device file made in one mode does not
    /// necessarily open with the password of the other.
    /// </summary>
    public string GetPassword(TSetting setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        return setting.devMode ? setting.GetDevModePassword() : DBKey.FromGeneratedPassword(SaveGame.PassHolder.GetPassword(keyPassword));
    }

    public static void Install()
    {
        if (s_twInstallAsync is not null)
        {
            Log.Error("Đang install async rồi, cần đợi task này hoàn thành đã");
            return;
        }
        if (s_instance is not null)
        {
            Log.Info(s_instance.m_dbManager is not null ? "Đã install rồi" : "Lần install trước đã thất bại rồi, không cần install lại!");
            return;
        }
        var setting = IDBSetting<TSetting>.Instance;
        var instance = s_instance = new TManager();
        if (setting is null) throw new InvalidOperationException("Cannot find this DBSetting: " + typeof(TSetting).Name);
        var absolute = DBManager.GetAbsoluteFilePath(setting.fileDbPath);
        DBManager.MarkReadMostly(absolute);
        var password = instance.GetPassword(setting);
        if (s_firstTime && setting.setupDbEveryTimeOpenGame)
        {
            s_firstTime = false;
            var template = DBManager.LoadDatabaseFromResource(setting.fileDbSetupPath);
            var stamp = TemplateStamp.Of(template);
            if (!TemplateStamp.Matches(absolute, stamp))
            {
                DBManager.SetupDB(template, absolute, setting.GetTemplatePassword(), password);
                TemplateStamp.Write(absolute, stamp);
                Log.Info("Setup Database");
            }
        }
        instance.m_dbManager = DBManager.CreateForce(setting.fileDbSetupPath, absolute, setting.GetTemplatePassword(), password);
    }

    public static TokenWait<DBManager> InstallAsync()
    {
        if (s_twInstallAsync is { } running) return running;
        if (s_instance is not null)
        {
            if (s_instance.m_dbManager is { } manager)
            {
                Log.Info("Đã install rồi!");
                return TokenWait<DBManager>.CreateFinished(manager);
            }
            return TokenWait<DBManager>.CreateFinished(new InvalidOperationException("Lần install trước đã thất bại rồi, không cần install lại!"));
        }
        var setting = IDBSetting<TSetting>.Instance;
        var instance = s_instance = new TManager();
        if (setting is null) return TokenWait<DBManager>.CreateFinished(new InvalidOperationException("Cannot find this DBSetting: " + typeof(TSetting).Name));
        var absolute = DBManager.GetAbsoluteFilePath(setting.fileDbPath);
        DBManager.MarkReadMostly(absolute);
        try
        {
            string? stamp = null;
            if (s_firstTime && setting.setupDbEveryTimeOpenGame)
            {
                s_firstTime = false;
                stamp = TemplateStamp.Of(DBManager.LoadDatabaseFromResource(setting.fileDbSetupPath));
                if (TemplateStamp.Matches(absolute, stamp)) stamp = null;
                else DBManager.DeleteDB(absolute);
            }
            var token = s_twInstallAsync = DBManager.CreateForceAsync(setting.fileDbSetupPath, absolute, setting.GetTemplatePassword(), instance.GetPassword(setting));
            token.OnFinish(done =>
            {
                if (done.Exception is null)
                {
                    instance.m_dbManager = done.Result;
                    if (stamp is not null) TemplateStamp.Write(absolute, stamp);
                }
                s_twInstallAsync = null;
            });
            return token;
        }
        catch (Exception error)
        {
            return TokenWait<DBManager>.CreateFinished(error);
        }
    }

    /// <summary>the open manager, installing first if needed.</summary>
    public static DBManager DBManager
    {
        get
        {
            if (s_twInstallAsync is not null) throw new InvalidOperationException("Không thể truy cập DBManager vì đang install async");
            if (s_instance is null) Install();
            return s_instance?.m_dbManager ?? throw new InvalidOperationException("Install GameData thất bại rồi!");
        }
    }

    /// <summary>
    /// Can be non-null after a failed installation or a closed connection; IsInstalled tells
    /// whether a manager is there.
    /// </summary>
    public static TManager? Singleton => s_instance;

    public void CloseConnection()
    {
        if (m_dbManager is not { } manager)
        {
            Log.Info("<color>DBManager đã CloseConnection rồi</color>");
            return;
        }
        // Cleared before closing, so IsInstalled is already false if closing throws, and a second
        // call just logs.
        m_dbManager = null;
        manager.CloseConnection();
    }

    /// <summary>forgets the singleton so a new run (a test, a restarted loop) installs afresh; the connection is closed.</summary>
    public static void EndRun()
    {
        s_instance?.CloseConnection();
        s_instance = null;
        s_twInstallAsync = null;
        s_firstTime = true;
    }
}
