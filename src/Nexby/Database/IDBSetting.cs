using Engine;
using Engine.Logging;
using Engine.Resources;
using Nexby.SaveGameSystem;

namespace Nexby.Database;

/// <summary>
/// the settings asset of a game-data database, found by type in the resource folder
/// <see cref="folderSettingPath"/>. the passwords left empty in the asset come from the build
/// settings, so no password lives in code or in the asset.
/// </summary>
public abstract class IDBSetting<TSetting> where TSetting : IDBSetting<TSetting>
{
    public const string folderSettingPath = "Nexby/Database";

    private static readonly Lock s_lock = new();
    private static TSetting? s_instance;

    /// <summary>
    /// at the first installation of each run, replace the device file by a fresh copy of the template
    /// when it is missing or was made from another template (see <see cref="TemplateStamp"/>).
    /// </summary>
    public bool setupDbEveryTimeOpenGame { get; set; } = true;

    /// <summary>the database file, relative to the persistent data folder.</summary>
    public string fileDbPath { get; set; } = "Database/...dbName.db";

    /// <summary>resource path of the template database.</summary>
    public string fileDbSetupPath { get; set; } = "Nexby/Database/...dbName.db";

    /// <summary>the template's password; empty means the build settings' template password.</summary>
    public string passwordToSetup { get; set; } = "";

    public bool devMode { get; set; }

    /// <summary>the fixed password of development mode; empty means the build settings' one.</summary>
    public string devModePassword { get; set; } = "";

    /// <summary>the folder part of <see cref="fileDbSetupPath"/>.</summary>
    public string folderDbSetupPath => Path.GetDirectoryName(fileDbSetupPath)?.Replace('\\', '/') ?? "";

    /// <summary>the template's database key, a raw key (see <see cref="DBKey.FromShippedPassword"/>).</summary>
    public string GetTemplatePassword() => passwordToSetup.Length > 0 ? DBKey.FromShippedPassword(passwordToSetup) : SaveGameSettings.Current.TemplateKey;

    public string GetDevModePassword() => devModePassword.Length > 0 ? devModePassword : SaveGameSettings.Current.DevModePassword;

    /// <summary>the first settings asset of the type, loaded once; none (logged) when there is none.</summary>
    public static TSetting? Instance
    {
        get
        {
            lock (s_lock)
            {
                if (s_instance is not null) return s_instance;
                var all = GameLoop.HasCurrent ? LoadAll(GameLoop.Current.Resources) : [];
                if (all.Count == 0)
                {
                    Log.Error("Cannot find this DBSetting: " + typeof(TSetting).Name);
                    return null;
                }
                if (all.Count > 1) Log.Info("Có nhiều hơn 1 setting, vui lòng xóa 1 cái để tránh sử dụng nhầm setting");
                return s_instance = all[0];
            }
        }
        // the framework forgets it at the end of a run; its tests put their own in
        internal set
        {
            lock (s_lock) s_instance = value;
        }
    }

    private static IReadOnlyList<TSetting> LoadAll(ResourceStore resources)
    {
        resources.RegisterAssetType<TSetting>();
        return resources.LoadAll<TSetting>(folderSettingPath);
    }
}
