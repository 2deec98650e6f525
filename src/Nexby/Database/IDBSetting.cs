using System.Text.Json;
using Engine.Logging;
using Nexby.SaveGameSystem;

namespace Nexby.Database;

/// <summary>
/// the settings asset of a game-data database: a json file in the resource folder "Nexby/Database"
/// whose "$type" names the settings class. the template password and the development password
/// default to the build settings.
/// </summary>
public abstract class IDBSetting<TSetting> where TSetting : IDBSetting<TSetting>
{
    public const string folderSettingPath = "Nexby/Database";
    private static readonly JsonSerializerOptions s_json = new() { IncludeFields = true, PropertyNameCaseInsensitive = true };
    private static TSetting? instance;
    private static Func<string, IReadOnlyList<TSetting>> s_loadAll = LoadAllFromResources;

    public bool setupDbEveryTimeOpenGame = true;
    public string fileDbPath = "Database/...dbName.db";
    public string fileDbSetupPath = "Nexby/Database/...dbName.db";
    public string passwordToSetup = SaveGameSettings.Current.TemplatePassword;
    public bool devMode;
    public string devModePassword = SaveGameSettings.Current.DevModePassword;

    public string folderDbSetupPath
    {
        get
        {
            var slash = fileDbSetupPath.LastIndexOf('/');
            return slash < 0 ? "" : fileDbSetupPath[..slash];
        }
    }

    /// <summary>every settings asset of this type under a resource folder; the host may replace it.</summary>
    public static Func<string, IReadOnlyList<TSetting>> LoadAll
    {
        get => s_loadAll;
        set => s_loadAll = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static TSetting? Instance
    {
        get
        {
            if (instance is not null) return instance;
            var found = s_loadAll(folderSettingPath);
            if (found.Count == 0)
            {
                Log.Error("Cannot find this DBSetting: " + typeof(TSetting).Name);
                return null;
            }
            if (found.Count > 1) Log.Info("Có nhiều hơn 1 setting, vui lòng xóa 1 cái để tránh sử dụng nhầm setting");
            return instance = found[0];
        }
    }

    internal static void ResetInstance() => instance = null;

    private static IReadOnlyList<TSetting> LoadAllFromResources(string folder)
    {
        var root = ResourceBytes.DefaultRoot();
        var directory = root is null ? null : Path.Combine(root, folder.Replace('/', Path.DirectorySeparatorChar));
        if (directory is null || !Directory.Exists(directory)) return [];
        var result = new List<TSetting>();
        foreach (var file in Directory.EnumerateFiles(directory, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            try
            {
                using var document = JsonDocument.Parse(File.ReadAllBytes(file));
                if (!document.RootElement.TryGetProperty("$type", out var type)) continue;
                var name = type.GetString();
                if (name != typeof(TSetting).Name && name != typeof(TSetting).FullName) continue;
                if (document.RootElement.Deserialize<TSetting>(s_json) is { } setting) result.Add(setting);
            }
            catch (JsonException error)
            {
                Log.Error($"settings asset '{file}' is not valid: {error.Message}");
            }
        }
        return result;
    }
}
