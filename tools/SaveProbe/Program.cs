using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Storage;
using Microsoft.Data.Sqlite;
using Nexby.Database;
using Nexby.SaveGameSystem;
using Nexby.SaveGameSystem.PassHolder;

// SaveProbe inspect DATA_FOLDER
//   prints, as one JSON line, what the guest's save in a data folder holds: whether the database
//   opens, its rows, the level records' stars, completed levels and high scores, the coin bullets in
//   the saved pocket, the completed levels of the progress record, the files set aside, and whether
//   a reset is pending. it reads a copy of the folder, so nothing of the player's is touched.
// SaveProbe seed DATA_FOLDER
//   makes the save the fault matrix starts from, through the game's own save system: level 1 won
//   with three stars and a high score of 1530, level 2 open, 300 coin bullets, the progress record.
if (args.Length == 2 && args[0] == "seed") return SaveProbe.Seed.Run(args[1]);
if (args.Length != 2 || args[0] != "inspect" || !Directory.Exists(args[1]))
{
    Console.Error.WriteLine("usage: SaveProbe inspect DATA_FOLDER | SaveProbe seed DATA_FOLDER");
    return 2;
}
args = args[1..];
var copy = Directory.CreateTempSubdirectory("save-inspector-").FullName;
try
{
    CopyFolder(args[0], copy);
    DataFolder.Configure([DataFolder.Flag, copy]);
    Preferences.Store = new PreferenceStore(Path.Combine(copy, Preferences.FileName));
    SaveGamePlatform.Preferences = new EnginePreferencesStore();
    SaveGamePlatform.PersistentDataPath = copy;

    var report = new JsonObject();
    ReadDatabase(Path.Combine(copy, "UserData", "guest.db"), report);
    report["coins"] = ReadCoins(Path.Combine(copy, "Saves", "InventoryEngine", "GorvikInventory.inventory"));
    report["progress"] = ReadProgress(Path.Combine(copy, "Saves", "MMGorvikProgress", "Progress.data"));
    report["aside"] = Directory.GetFileSystemEntries(args[0], "*" + UnreadableFile.Marker + "*", SearchOption.AllDirectories).Length;
    report["resetPending"] = File.Exists(Path.Combine(args[0], "reset.pending"));
    Console.WriteLine(report.ToJsonString());
    return 0;
}
finally
{
    try
    {
        Directory.Delete(copy, recursive: true);
    }
    catch (IOException)
    {
    }
}

static void ReadDatabase(string path, JsonObject report)
{
    report["rows"] = 0;
    report["stars"] = 0;
    report["levels"] = 0;
    report["completed"] = 0;
    report["highScore"] = 0;
    if (!File.Exists(path))
    {
        report["db"] = "missing";
        return;
    }
    var password = new PasswordHolder().FindPassword("save ultra user: guest");
    if (password is null)
    {
        report["db"] = "no password";
        return;
    }
    try
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString());
        connection.Open();
        Execute(connection, "PRAGMA key = \"" + DBKey.FromGeneratedPassword(password) + "\"");
        report["rows"] = Scalar(connection, "SELECT (SELECT count(*) FROM UserData WHERE wait_delete = 0) + (SELECT count(*) FROM UserResource WHERE wait_delete = 0)");
        report["version"] = Scalar(connection, "PRAGMA user_version");
        long stars = 0, levels = 0, completed = 0, best = 0;
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT data_json FROM UserResource WHERE category = 'Level' AND wait_delete = 0";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            levels++;
            if (reader.IsDBNull(0) || JsonNode.Parse(reader.GetString(0)) is not JsonObject level) continue;
            stars += (level["listStarReached"] as JsonArray)?.Count ?? 0;
            if (level["complete"]?.GetValue<bool>() == true) completed++;
            best = Math.Max(best, level["highScore"]?.GetValue<long>() ?? 0);
        }
        (report["stars"], report["levels"], report["completed"], report["highScore"]) = (stars, levels, completed, best);
        report["db"] = "ok";
    }
    catch (SqliteException error)
    {
        report["db"] = "error " + error.SqliteErrorCode + ": " + error.Message;
    }
}

static long ReadCoins(string path)
{
    try
    {
        if (!File.Exists(path) || JsonNode.Parse(File.ReadAllText(path)) is not JsonObject pocket) return 0;
        return (pocket["Content"] as JsonArray ?? []).OfType<JsonObject>()
            .Where(item => item["ItemID"]?.GetValue<string>() == "CoinBullets")
            .Sum(item => item["Quantity"]?.GetValue<long>() ?? 0);
    }
    catch (Exception error) when (error is JsonException or IOException or InvalidOperationException)
    {
        return -1;
    }
}

static long ReadProgress(string path)
{
    try
    {
        if (!File.Exists(path) || JsonNode.Parse(File.ReadAllText(path)) is not JsonObject progress) return 0;
        return (progress["Scenes"] as JsonArray ?? []).OfType<JsonObject>().Count(scene => scene["LevelComplete"]?.GetValue<bool>() == true);
    }
    catch (Exception error) when (error is JsonException or IOException or InvalidOperationException)
    {
        return -1;
    }
}

static long Scalar(SqliteConnection connection, string statement)
{
    using var command = connection.CreateCommand();
    command.CommandText = statement;
    return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
}

static void Execute(SqliteConnection connection, string statement)
{
    using var command = connection.CreateCommand();
    command.CommandText = statement;
    command.ExecuteNonQuery();
}

static void CopyFolder(string from, string to)
{
    Directory.CreateDirectory(to);
    foreach (var file in Directory.GetFiles(from))
    {
        if (Path.GetFileName(file) == DataFolderLock.FileName) continue;
        try
        {
            File.WriteAllBytes(Path.Combine(to, Path.GetFileName(file)), Engine.Resources.BoundedFile.ReadAllBytes(file, 256 << 20));
        }
        catch (Exception error) when (error is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            // a pipe, a huge file or one another program holds: not part of the save's contents
        }
    }
    foreach (var folder in Directory.GetDirectories(from)) CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
}
