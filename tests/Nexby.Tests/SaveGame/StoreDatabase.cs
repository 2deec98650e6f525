using Nexby.Database;
using Nexby.Tests.Database;

namespace Nexby.Tests.SaveGame;

/// <summary>
/// user databases for store tests: the template is set up once per run (its key derivation costs
/// half a second) and each test gets a copy of that file under a raw key.
/// </summary>
internal static class StoreDatabase
{
    public static readonly string Key = DatabaseFiles.RawKey(0x5a);
    private static readonly Lazy<byte[]> s_seed = new(MakeSeed);

    private static byte[] MakeSeed()
    {
        var path = Path.Combine(Path.GetTempPath(), "nexby-seed-" + Guid.NewGuid().ToString("N") + ".db");
        DBManager.SetupDB(DatabaseFiles.TemplatePath, path, DatabaseFiles.TemplatePassword, Key);
        var bytes = File.ReadAllBytes(path);
        File.Delete(path);
        return bytes;
    }

    /// <summary>a fresh user database file under the key, ready to open.</summary>
    public static string NewFile(string folder, string name)
    {
        var path = Path.Combine(folder, "UserData", name + ".db");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, s_seed.Value);
        return path;
    }

    public static DBManager Open(string path) => DBManager.Create(DatabaseFiles.TemplatePath, path, DatabaseFiles.TemplatePassword, Key);
}
