using Engine.Logging;
using Nexby.Core;
using Nexby.SaveGameSystem;

namespace Nexby.Database;

/// <summary>
/// one shared manager for a game-data database, set up from its template at the first installation
/// of each run (when its settings ask for it). a failed installation is not retried during the run.
/// </summary>
public abstract class IDBManagerSingleton<TManager, TSetting>
    where TManager : IDBManagerSingleton<TManager, TSetting>, new()
    where TSetting : IDBSetting<TSetting>
{
    private static TManager? m_instance;
    private static bool m_firstTime = true;
    private static TokenWait<DBManager>? twInstallAsync;
    private DBManager? m_dbManager;

    /// <summary>the password holder's key of this database's device password.</summary>
    public abstract string keyPassword { get; }

    /// <summary>
    /// the development password, or the device password the holder keeps under <see cref="keyPassword"/>.
    /// the holder's passwords are long and random, so they key the file raw (<see cref="DBKey"/>).
    /// </summary>
    public string GetPassword()
    {
        var settings = IDBSetting<TSetting>.Instance ?? throw new InvalidOperationException("Cannot find this DBSetting: " + typeof(TSetting).Name);
        return settings.devMode ? settings.devModePassword : DBKey.FromGeneratedPassword(SaveGame.PassHolder.GetPassword(keyPassword));
    }

    public static void Install()
    {
        if (twInstallAsync is not null)
        {
            Log.Error("Đang install async rồi, cần đợi task này hoàn thành đã");
            return;
        }
        if (m_instance is not null)
        {
            Log.Info(m_instance.m_dbManager is not null ? "Đã install rồi" : "Lần install trước đã thất bại rồi, không cần install lại!");
            return;
        }
        var settings = IDBSetting<TSetting>.Instance;
        var singleton = m_instance = new TManager();
        if (settings is null) throw new InvalidOperationException("Cannot find this DBSetting: " + typeof(TSetting).Name);
        var path = DBManager.GetAbsoluteFilePath(settings.fileDbPath);
        var password = singleton.GetPassword();
        if (m_firstTime && settings.setupDbEveryTimeOpenGame)
        {
            m_firstTime = false;
            DBManager.SetupDB(settings.fileDbSetupPath, path, settings.passwordToSetup, password);
            Log.Info("Setup Database");
        }
        singleton.m_dbManager = DBManager.CreateForce(settings.fileDbSetupPath, path, settings.passwordToSetup, password);
    }

    public static TokenWait<DBManager> InstallAsync()
    {
        if (twInstallAsync is not null) return twInstallAsync;
        if (m_instance is not null)
        {
            if (m_instance.m_dbManager is { } manager)
            {
                Log.Info("Đã install rồi!");
                return TokenWait<DBManager>.CreateFinished(manager);
            }
            return TokenWait<DBManager>.CreateFinished(new InvalidOperationException("Lần install trước đã thất bại rồi, không cần install lại!"));
        }
        var settings = IDBSetting<TSetting>.Instance;
        var singleton = m_instance = new TManager();
        if (settings is null)
            return TokenWait<DBManager>.CreateFinished(new InvalidOperationException("Cannot find this DBSetting: " + typeof(TSetting).Name));
        var path = DBManager.GetAbsoluteFilePath(settings.fileDbPath);
        if (m_firstTime && settings.setupDbEveryTimeOpenGame)
        {
            m_firstTime = false;
            DBManager.DeleteDB(path);
        }
        var token = twInstallAsync = DBManager.CreateForceAsync(settings.fileDbSetupPath, path, settings.passwordToSetup, singleton.GetPassword());
        token.OnFinish(finished =>
        {
            if (finished.Exception is null) singleton.m_dbManager = finished.Result;
            twInstallAsync = null;
        });
        return token;
    }

    public static DBManager DBManager
    {
        get
        {
            if (twInstallAsync is not null) throw new InvalidOperationException("Không thể truy cập DBManager vì đang install async");
            if (m_instance is null) Install();
            return m_instance?.m_dbManager ?? throw new InvalidOperationException("Install GameData thất bại rồi!");
        }
    }

    public void CloseConnection()
    {
        if (m_dbManager is null)
        {
            Log.Info("<color>DBManager đã CloseConnection rồi</color>");
            return;
        }
        m_dbManager.CloseConnection();
        m_dbManager = null;
    }

    /// <summary>the singleton, once an installation has been tried.</summary>
    public static TManager? Instance => m_instance;

    /// <summary>back to "not installed", for tests that install more than once per process.</summary>
    internal static void ResetForTests()
    {
        m_instance?.m_dbManager?.CloseConnection();
        m_instance = null;
        m_firstTime = true;
        twInstallAsync = null;
    }
}
