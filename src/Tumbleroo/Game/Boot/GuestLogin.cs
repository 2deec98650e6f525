using Engine.Logging;
using Engine.Storage;
using Nexby.Core;
using DataSystem.SaveInfo;
using Nexby.SaveGameSystem;

namespace Tumbleroo.Game.Boot;

/// <summary>
/// the guest's asynchronous login, as the boot starts it and the home screen retries it; a failed
/// attempt keeps what went wrong (the errors logged while it ran), so the player can be told why
/// nothing will be saved.
/// </summary>
public static class GuestLogin
{
    public const string UserId = "guest";

    private static string? s_failure;
    private static StoreFault? s_fault;
    private static TokenWait<bool>? s_pending;
    private static bool s_attempted;

    /// <summary>why the last attempt failed, or none after a success (or before any attempt).</summary>
    public static string? FailureReason => s_failure;

    /// <summary>what kind of trouble stopped the last attempt, for the player's message; none after a success.</summary>
    public static StoreFault? FailureFault => s_fault;

    /// <summary>whether a player's progress can be stored now.</summary>
    public static bool CanSave => SaveGame.IsLoggedIn();

    /// <summary>starts the login with the guest's own password; a failure is remembered when its token finishes.</summary>
    public static TokenWait<bool> Start()
    {
        s_attempted = true;
        var capture = new CapturingLogSink();
        Log.AddSink(capture);
        TokenWait<bool> token;
        try
        {
            token = SaveGame.LoginAsyncWithAutoPassword(UserId, true);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // the guest's password could not be stored (a full disk, a folder where the file should be)
            token = TokenWait<bool>.CreateFinished(error);
        }
        s_pending = token;
        token.OnFinish(done =>
        {
            if (ReferenceEquals(s_pending, done)) s_pending = null;
            Log.RemoveSink(capture);
            var ok = done.Exception is null && done.Result;
            var error = ok ? null : Cause(capture, done.Exception);
            s_failure = ok ? null : error?.Message ?? Describe(capture);
            s_fault = ok ? null : StoreFaults.Classify(error ?? new IOException(s_failure), DataFolder.Path);
            if (!ok) Log.Warning("the guest could not be logged in; progress will not be saved: " + s_failure);
            else
            {
                SaveInfoDI.NoteGameVersion(GameVersion.Current);
                Cloud.CloudSync.Current?.OnLoggedIn();
            }
        });
        return token;
    }

    /// <summary>
    /// for a campaign level opened by name (a replay, a window check), where no boot logged anyone in
    /// this run: the guest now, before the level reads the save, so it shows and records the player's
    /// stars and coin bullets as it does after the play command. a failure plays on unsaved, as then.
    /// </summary>
    public static void LogInForLevelOpenedDirectly()
    {
        if (s_attempted || SaveGame.IsLoggedIn() || !Nexby.Database.DBManager.HasPersistentDataPath) return;
        s_attempted = true;
        try
        {
            if (SaveGame.LoginWithAutoPassword(UserId, true))
            {
                WarmTexts();
                return;
            }
            s_failure = "the save could not be opened";
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            s_failure = error.Message;
            s_fault = StoreFaults.Classify(error, DataFolder.Path);
        }
        Log.Warning("the guest could not be logged in; progress will not be saved: " + s_failure);
    }

    // the texts too, as home has them by the time a level is played, so the first popup does not stop play to read them
    private static void WarmTexts()
    {
        try
        {
            Nexby.Database.Localisation.LanguageManager.Install();
        }
        catch (Exception error) when (error is InvalidOperationException or IOException)
        {
            Log.Warning("the language database could not be read ahead; the popups read it when they open: " + error.Message);
        }
    }

    /// <summary>
    /// at the end of a run: lets a login still under way finish first (its database opens on a worker
    /// and its answer comes on a frame), so it cannot hang over the next run, then forgets the last failure.
    /// </summary>
    public static void Reset(int waitMilliseconds = 10_000)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (s_pending is { IsFinished: false } && watch.ElapsedMilliseconds < waitMilliseconds && Engine.GameLoop.HasCurrent)
        {
            Engine.GameLoop.Current.Tick(1.0 / 60.0);
            Thread.Sleep(2);
        }
        s_pending = null;
        s_failure = null;
        s_fault = null;
        s_attempted = false;
    }

    private static Exception? Cause(CapturingLogSink capture, Exception? error)
    {
        if (error is not null) return error;
        foreach (var entry in capture.Entries)
            if (entry.Level is LogLevel.Exception && entry.Error is not null) return entry.Error;
        return null;
    }

    private static string Describe(CapturingLogSink capture)
    {
        foreach (var entry in capture.Entries)
            if (entry.Level is LogLevel.Exception) return entry.Message;
        foreach (var entry in capture.Entries)
            if (entry.Level is LogLevel.Error) return entry.Message;
        return "the save file could not be opened";
    }
}
