using Engine;
using Engine.Logging;
using Nexby.Database;
using Nexby.SaveGameSystem;

namespace Nexby.Tests.SaveGame;

/// <summary>
/// a headless loop, a fresh temporary data folder, in-memory preferences and a log capture.
/// the real settings and template come from the repository's assets folder.
/// </summary>
internal sealed class SaveGameTestEnvironment : IDisposable
{
    public SaveGameTestEnvironment(string? resourceRoot = null)
    {
        Folder = Path.Combine(Path.GetTempPath(), "nexby-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        DBManager.PersistentDataPath = Folder;
        Preferences = new MemoryPreferencesStore();
        SaveGamePlatform.Preferences = Preferences;
        Loop = TestLoop.Create(new EngineOptions { ResourceRoot = resourceRoot });
    }

    public string Folder { get; }
    public MemoryPreferencesStore Preferences { get; }
    public LogCapture Logs { get; } = new(exclusive: true);
    public GameLoop Loop { get; }

    public static SaveGameSettings Settings => SaveGameSettings.Current;

    public string UserDataFolder => Path.Combine(Folder, "UserData");

    /// <summary>runs frames in real time until the condition holds, for work done on workers.</summary>
    public bool RunUntil(Func<bool> condition, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            Loop.Tick(1.0 / 60.0);
            Thread.Sleep(2);
        }
        return true;
    }

    public void Dispose()
    {
        Loop.Dispose();
        Logs.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // a file still held by a failing test; the temp folder is cleaned by the system
        }
    }
}
