using System.Text.Json;
using Engine.Logging;
using Engine.Resources;
using Engine.Storage;

namespace PlatformerKit.Persistence;

/// <summary>
/// stores one object per (folder, file) pair as JSON of its public fields and properties, under
/// "Saves/&lt;folder&gt;/&lt;file&gt;" in the data folder. a save replaces the file atomically (temporary
/// file, then rename), so a crash leaves the old object or the new one. a load of something never
/// saved gives null; so does a damaged file (or one past the size cap, or not a regular file), which is
/// logged and moved aside to "&lt;file&gt;.unreadable-&lt;time&gt;", never over an earlier copy.
/// folder and file names are single names: anything that would reach outside the save root is refused.
/// </summary>
public static class SaveLoadManager
{
    public const string SaveRoot = "Saves";
    public const string DefaultFolderName = "SaveFiles";
    private const string TempSuffix = ".tmp";

    private static readonly object s_lock = new();

    /// <summary>the largest save file read; past it (or not a regular file) it is set aside like a damaged one.</summary>
    public const int MaxFileBytes = 16 << 20;

    /// <summary>an unreadable save was moved aside (its path, where it went), so the game can tell the player.</summary>
    public static event Action<string, string>? SetAsideFound;

    /// <summary>a save could not be written (raised before the error reaches the caller), so the game can tell the player.</summary>
    public static event Action<string, IOException>? SaveFailed;

    private static readonly JsonSerializerOptions s_json = new()
    {
        IncludeFields = true,
        WriteIndented = true,
    };

    /// <exception cref="ArgumentException">a folder or file name that is empty or not a plain name.</exception>
    /// <exception cref="IOException">the file could not be written; an earlier save stays as it was.</exception>
    public static void Save(object saveObject, string fileName, string folderName = DefaultFolderName)
    {
        ArgumentNullException.ThrowIfNull(saveObject);
        var path = FilePath(fileName, folderName);
        var bytes = JsonSerializer.SerializeToUtf8Bytes(saveObject, saveObject.GetType(), s_json);
        var temp = path + TempSuffix;
        lock (s_lock)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }
                File.Move(temp, path, overwrite: true);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                TryDelete(temp);
                var failure = new IOException($"'{folderName}/{fileName}' could not be saved to '{path}': {error.Message}", error);
                RaiseSaveFailed(path, failure);
                throw failure;
            }
        }
    }

    /// <summary>the saved object, or null when nothing was saved there or the file is unreadable.</summary>
    /// <exception cref="ArgumentException">a folder or file name that is empty or not a plain name.</exception>
    public static T? Load<T>(string fileName, string folderName = DefaultFolderName) where T : class
    {
        var path = FilePath(fileName, folderName);
        lock (s_lock)
        {
            if (!File.Exists(path)) return null;
            try
            {
                var loaded = JsonSerializer.Deserialize<T>(BoundedFile.ReadAllBytes(path, MaxFileBytes), s_json);
                if (loaded is not null) return loaded;
                SetAside(path, "it holds null");
            }
            catch (Exception error) when (error is JsonException or InvalidDataException)
            {
                SetAside(path, error.Message);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                Log.Error($"save file '{path}' could not be read ({error.Message}); treated as nothing saved");
            }
            return null;
        }
    }

    private static void RaiseSaveFailed(string path, IOException failure)
    {
        try
        {
            SaveFailed?.Invoke(path, failure);
        }
        catch (Exception listener)
        {
            Log.Exception(listener);
        }
    }

    /// <summary>whether an object is saved there.</summary>
    public static bool Exists(string fileName, string folderName = DefaultFolderName) => File.Exists(FilePath(fileName, folderName));

    public static void DeleteSave(string fileName, string folderName = DefaultFolderName)
    {
        var path = FilePath(fileName, folderName);
        lock (s_lock)
        {
            if (File.Exists(path)) File.Delete(path);
        }
    }

    /// <summary>deletes the folder and every object saved in it.</summary>
    public static void DeleteSaveFolder(string folderName)
    {
        var path = FolderPath(folderName);
        lock (s_lock)
        {
            if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        }
    }

    /// <summary>the absolute folder of a save folder name.</summary>
    public static string FolderPath(string folderName) =>
        DataFolder.Combine(Path.Combine(SaveRoot, CheckName(folderName, nameof(folderName))));

    /// <summary>the absolute file of a (folder, file) pair.</summary>
    public static string FilePath(string fileName, string folderName = DefaultFolderName) =>
        DataFolder.Combine(Path.Combine(SaveRoot, CheckName(folderName, nameof(folderName)), CheckName(fileName, nameof(fileName))));

    private static string CheckName(string name, string parameter)
    {
        ArgumentNullException.ThrowIfNull(name, parameter);
        if (name.Length == 0 || name.Trim().Length == 0)
            throw new ArgumentException("a save folder or file name must not be empty", parameter);
        if (name is "." or ".." || name.IndexOfAny(['/', '\\']) >= 0 || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"'{name}' is not a plain file or folder name; saves stay inside the save folder", parameter);
        return name;
    }

    private static void SetAside(string path, string reason)
    {
        try
        {
            var aside = UnreadableFile.SetAside(path);
            Log.Error($"save file '{path}' is unreadable ({reason}); moved it to '{aside}' and treated it as nothing saved");
            if (aside is not null) RaiseSetAside(path, aside);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error($"save file '{path}' is unreadable ({reason}) and could not be moved aside ({error.Message}); treated as nothing saved");
        }
    }

    private static void RaiseSetAside(string path, string aside)
    {
        try
        {
            SetAsideFound?.Invoke(path, aside);
        }
        catch (Exception listener)
        {
            Log.Exception(listener);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // the next save overwrites it
        }
    }
}
