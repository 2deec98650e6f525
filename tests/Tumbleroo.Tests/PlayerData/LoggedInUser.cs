using DataSystem.Analytics;
using DataSystem.Utility;
using Engine;
using Engine.Logging;
using Nexby.Database;
using Nexby.SaveGameSystem;

namespace Tumbleroo.Tests.PlayerData;

/// <summary>
/// a headless loop and the user "guest" logged into a real encrypted database in a temporary data
/// folder; shared by the tests of a class (a login costs about half a second). the action history is
/// a recording stand-in and the log is captured.
/// </summary>
public sealed class LoggedInUser : IDisposable
{
    // one store for the process: the password holder keeps the first one it is given
    private static readonly MemoryPreferencesStore s_preferences = new();

    public LoggedInUser()
    {
        Folder = Path.Combine(Path.GetTempPath(), "tumbleroo-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        SaveGamePlatform.Preferences = s_preferences;
        DBManager.PersistentDataPath = Folder;
        Loop = TestLoop.Create();
        PlayerDataServices.ActionHistory = History;
        if (!SaveGame.LoginWithAutoPassword("guest")) throw new InvalidOperationException("the test user could not log in");
    }

    public string Folder { get; }
    public GameLoop Loop { get; }
    public LogCapture Logs { get; } = new(exclusive: true);
    public RecordingHistory History { get; } = new();

    /// <summary>an empty store, log and history for the next test.</summary>
    public void Clear()
    {
        SaveGame.UR!.DeleteAll();
        SaveGame.UD!.DeleteAll();
        History.Clear();
        AnalyticsSetUserProperty.Reset();
        Logs.Clear();
    }

    /// <summary>logs out (everything reaches the file) and back in, so reads come from the database.</summary>
    public void Relogin()
    {
        SaveGame.Logout();
        if (!SaveGame.LoginWithAutoPassword("guest")) throw new InvalidOperationException("the test user could not log in again");
    }

    public void Dispose()
    {
        SaveGame.Logout();
        Loop.Dispose();
        Logs.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // a file still held after a failure; the system cleans its temp folder
        }
    }
}
