using Engine.Logging;
using Engine.Resources;
using Nexby.Database;
using Nexby.SaveGameSystem.PassHolder;

namespace Nexby.SaveGameSystem.FileCryptNS;

/// <summary>
/// json documents kept as AES-encrypted ".fc" files under "UserData", with an in-memory virtual
/// disk in front (keyed by the lower-cased short path) and a writer thread that writes the queued
/// saves every 17 ms. file names keep the caller's case. paths never leave the root folder.
/// </summary>
public sealed class FileCrypt
{
    public const string keyGetPassword = "file crypt";
    public const string extension = ".fc";
    private const int WriterSleepMs = 17;

    /// <summary>
    /// the largest file read. the documents kept here are a few kilobytes of JSON (a third more once
    /// encrypted); a file past this is damaged or not ours, and reading it whole would only cost memory.
    /// </summary>
    public const int MaxFileBytes = 16 << 20;

    private readonly string password;
    public readonly string rootFolderPath;
    private readonly Dictionary<string, string> m_virtualDisk = new(StringComparer.Ordinal);
    private readonly List<DataChange> m_listChanged = new();
    // writes happen in the order their copies were taken, so an older copy never lands last
    private readonly object m_writeLock = new();
    private volatile bool m_continueWriteToDiskUpdate;
    private Task? m_writeToDiskUpdate;
    private Action? m_onApplicationPause;
    private Action? m_onApplicationQuit;

    public FileCrypt(PasswordHolder passHolder)
        : this(InitPassword(passHolder), DBManager.GetAbsoluteFilePath("UserData"))
    {
    }

    internal FileCrypt(string password, string rootFolderPath)
    {
        this.password = password;
        this.rootFolderPath = Path.GetFullPath(rootFolderPath);
        InitThread();
        InitEvent();
    }

    public void Save(string shortFilePath, string dataJson)
    {
        ArgumentNullException.ThrowIfNull(dataJson);
        GetFullFilePath(shortFilePath);
        SaveToVirtualDisk(shortFilePath, shortFilePath.ToLowerInvariant(), dataJson);
    }

    public void Save(string shortFilePath, object? data) => Save(shortFilePath, SaveGameJson.ToJson(data));

    /// <summary>
    /// the document parsed as T; absent or unparsable (logged) gives the saved default, or null
    /// without a factory. a file that does not decrypt, or holds more than <see cref="MaxFileBytes"/>,
    /// throws to the caller and is left as it is.
    /// </summary>
    public T? Load<T>(string shortFilePath, Func<T>? CreateDefaultData = null)
    {
        var fullPath = GetFullFilePath(shortFilePath);
        var lower = shortFilePath.ToLowerInvariant();
        if (!m_virtualDisk.ContainsKey(lower) && File.Exists(fullPath))
            m_virtualDisk[lower] = DecryptDataJson(ReadFile(fullPath, shortFilePath));
        var loaded = LoadFromVirtualDisk<T>(shortFilePath, lower);
        return loaded is not null ? loaded : CreateAndSaveDefaultData(shortFilePath, CreateDefaultData);
    }

    private static string InitPassword(PasswordHolder passHolder)
    {
        ArgumentNullException.ThrowIfNull(passHolder);
        return passHolder.GetPassword(keyGetPassword);
    }

    private void InitThread()
    {
        m_continueWriteToDiskUpdate = true;
        m_writeToDiskUpdate = Task.Factory.StartNew(WriteToDiskThreadUpdate, TaskCreationOptions.LongRunning);
        m_writeToDiskUpdate.ContinueWith(WriterFault.Report, TaskContinuationOptions.OnlyOnFaulted);
    }

    private void InitEvent()
    {
        m_onApplicationPause = SaveGameService.Instance.RegisterOnApplicationPause(OnApplicationPause);
        m_onApplicationQuit = SaveGameService.Instance.RegisterOnApplicationQuit(OnApplicationQuit);
    }

    /// <summary>the file of a short path; a path that would leave the root is refused.</summary>
    private string GetFullFilePath(string shortFilePath)
    {
        if (string.IsNullOrWhiteSpace(shortFilePath)) throw new ArgumentException("FileCrypt: the file path cannot be empty");
        if (Path.IsPathRooted(shortFilePath) || shortFilePath.IndexOf('\0') >= 0)
            throw new ArgumentException($"FileCrypt: the file path must be relative to its folder: {shortFilePath}");
        var full = Path.GetFullPath(Path.Combine(rootFolderPath, shortFilePath + extension));
        var root = rootFolderPath.EndsWith(Path.DirectorySeparatorChar) ? rootFolderPath : rootFolderPath + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal))
            throw new ArgumentException($"FileCrypt: the file path leaves its folder: {shortFilePath}");
        return full;
    }

    private static string ReadFile(string fullPath, string shortFilePath)
    {
        try
        {
            return BoundedFile.ReadAllText(fullPath, MaxFileBytes);
        }
        catch (InvalidDataException error)
        {
            throw new InvalidDataException($"FileCrypt: the file of {shortFilePath} is refused, it is not a save: {error.Message}", error);
        }
    }

    private void SaveToVirtualDisk(string filePath, string filePathLower, string dataJson)
    {
        m_virtualDisk[filePathLower] = dataJson;
        lock (m_listChanged) m_listChanged.Add(new DataChange(filePath, dataJson));
    }

    private T? CreateAndSaveDefaultData<T>(string shortFilePath, Func<T>? createDefaultData)
    {
        if (createDefaultData is null) return default;
        var created = createDefaultData();
        Save(shortFilePath, created);
        return created;
    }

    private T? LoadFromVirtualDisk<T>(string shortFilePath, string lower)
    {
        if (!m_virtualDisk.TryGetValue(lower, out var json)) return default;
        try
        {
            return SaveGameJson.FromJson<T>(json);
        }
        catch (Exception)
        {
            Log.Error("FileCrypt.Load error with path -> replace with default data: " + shortFilePath);
            return default;
        }
    }

    private string EncryptDataJson(string dataJson) => AESEncrypt.EncryptText(dataJson, password);

    private string DecryptDataJson(string text) => AESEncrypt.DecryptText(text, password);

    /// <summary>writes every queued save, in order; a failed entry is logged and dropped.</summary>
    internal void WriteAllChangedToDisk()
    {
        lock (m_writeLock)
        {
            DataChange[] copy;
            lock (m_listChanged)
            {
                if (m_listChanged.Count == 0) return;
                copy = m_listChanged.ToArray();
                m_listChanged.Clear();
            }
            foreach (var change in copy)
            {
                try
                {
                    WriteFile(GetFullFilePath(change.filePath), EncryptDataJson(change.dataJson));
                }
                catch (Exception error)
                {
                    Log.Exception(error);
                }
            }
        }
    }

    // through a temporary file and a rename, so a crash never leaves half a file
    private static void WriteFile(string fullPath, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
        var temp = fullPath + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(text);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, fullPath, overwrite: true);
        }
        catch
        {
            // a full disk must not fill the folder with half-written copies as well
            try
            {
                File.Delete(temp);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                // the next write of this file replaces it
            }
            throw;
        }
    }

    private void WriteToDiskThreadUpdate()
    {
        while (m_continueWriteToDiskUpdate)
        {
            WriteAllChangedToDisk();
            Thread.Sleep(WriterSleepMs);
        }
    }

    private void OnApplicationPause()
    {
        Log.Info("FileCrypt.OnApplicationPause: Write all changed to disk");
        WriteAllChangedToDisk();
    }

    private void OnApplicationQuit()
    {
        Log.Info("FileCrypt.OnApplicationQuit: Write all changed to disk");
        WriteAllChangedToDisk();
    }

    /// <summary>stops the writer after a last flush; for tests, which make many stores in one process.</summary>
    internal void Shutdown()
    {
        m_continueWriteToDiskUpdate = false;
        m_writeToDiskUpdate?.Wait();
        WriteAllChangedToDisk();
        if (SaveGameService.HasInstance)
        {
            if (m_onApplicationPause is not null) SaveGameService.Instance.UnregisterOnApplicationPause(m_onApplicationPause);
            if (m_onApplicationQuit is not null) SaveGameService.Instance.UnregisterOnApplicationQuit(m_onApplicationQuit);
        }
    }
}
