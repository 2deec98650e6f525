using Engine;
using Engine.Logging;
using Microsoft.Extensions.Time.Testing;
using Nexby.SaveGameSystem;
using Nexby.Services;
using Nexby.Services.Local;
using Nexby.Services.RemoteConfig;

namespace Nexby.Tests.Services;

/// <summary>
/// the online services under test control: a fake clock (local time is UTC), a scripted Firebase
/// SDK, a remote configuration (the desktop one over a temporary file unless a test hands in
/// another), a recording notification service, in-memory preferences (handed from run to run to
/// play a restart), a log capture and a headless loop.
/// </summary>
internal sealed class ServicesTestEnvironment : IDisposable
{
    public static readonly DateTimeOffset Start = new(2026, 3, 10, 10, 0, 0, TimeSpan.Zero);

    public ServicesTestEnvironment(IRemoteConfigService? remoteConfig = null, float fetchDelaySeconds = 0f, bool createLoop = true,
        MemoryPreferencesStore? preferences = null)
    {
        Preferences = preferences ?? new MemoryPreferencesStore();
        SaveGamePlatform.Preferences = Preferences;
        Nexby.SaveGameSystem.SaveGame.ResetServices();
        Folder = Path.Combine(Path.GetTempPath(), "nexby-services-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Nexby.Database.DBManager.PersistentDataPath = Folder;
        Clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        Settings = new LocalFirebaseSettings { RemoteConfigSource = ConfigFile, FetchDelaySeconds = fetchDelaySeconds };
        RemoteConfig = remoteConfig ?? new LocalRemoteConfig(Settings, Clock);
        NexbyServices.Install(Firebase, RemoteConfig, Notifications, Clock);
        if (createLoop) Loop = TestLoop.Create();
    }

    public FakeTimeProvider Clock { get; } = new(Start);
    public FakeFirebaseSdk Firebase { get; } = new();
    public RecordingNotificationService Notifications { get; } = new();
    public LocalFirebaseSettings Settings { get; }
    public IRemoteConfigService RemoteConfig { get; }
    public LogCapture Logs { get; } = new();
    public MemoryPreferencesStore Preferences { get; }
    public GameLoop? Loop { get; private set; }
    public string Folder { get; }

    /// <summary>the file the desktop remote configuration reads; absent until a test writes it.</summary>
    public string ConfigFile => Path.Combine(Folder, "remote-config.json");

    public void WriteConfig(string json) => File.WriteAllText(ConfigFile, json);

    public int Count(LogLevel level, string message) => Logs.Count(level, message);

    public GameLoop StartLoop() => Loop = TestLoop.Create();

    /// <summary>ticks frames (with a short real pause for workers) until the condition holds; false after 5 s.</summary>
    public bool Pump(Func<bool> condition, double frame = TestLoop.Frame)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.ElapsedMilliseconds > 5000) return false;
            Loop!.Tick(frame);
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>moves the fake clock on and gives the workers it woke a moment to act.</summary>
    public void Advance(TimeSpan span)
    {
        Clock.Advance(span);
        Thread.Sleep(20);
    }

    /// <summary>logs a user into a fresh save database in the temporary folder.</summary>
    public void Login(string userID = "tester") => Assert.True(Nexby.SaveGameSystem.SaveGame.LoginWithAutoPassword(userID));

    public void Dispose()
    {
        if (Nexby.SaveGameSystem.SaveGame.IsLoggedIn()) Nexby.SaveGameSystem.SaveGame.Logout();
        Loop?.Dispose();
        NexbyServices.Uninstall();
        Logs.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // the temporary folder is cleaned by the system
        }
    }
}
