using System.Collections;
using Engine.Logging;
using Engine.Objects;
using Engine.Routines;

namespace Nexby.Services.Notifications;

/// <summary>
/// schedules and cancels the device's local notifications on one channel. a notification that must
/// not appear while the game runs gets a cancel timer that withdraws it a second before it fires,
/// and a record in the encrypted preferences, so the next launch starts the timer again.
/// one lives per application; it installs itself once the first scene has loaded.
/// </summary>
public sealed class MobileNotificationCenter : Component
{
    private static MobileNotificationCenter? s_instance;
    private static bool s_registeredChannelDefault;

    private static readonly NotificationChannel s_channelDefault =
        new("notify default", "Notify Default", "Notify Default Channel", Importance: 3);

    private readonly string m_androidChannelIDDefault = s_channelDefault.Id;
    private readonly Dictionary<string, RoutineHandle> m_dictAndroidTimerDeleteNotification = new(StringComparer.Ordinal);
    private bool m_inited;

    public static MobileNotificationCenter Instance
    {
        get
        {
            if (s_instance is not null) return s_instance;
            new GameObject("Mobile Notifications Center").AddComponent<MobileNotificationCenter>();
            return s_instance!;
        }
    }

    /// <summary>how many cancel timers are running, for tools and tests.</summary>
    public int RunningTimerCount => m_dictAndroidTimerDeleteNotification.Count;

    // a loop without the framework's services installed (bare engine tests) gets no center by itself
    internal static void AutoInstall()
    {
        if (!NexbyServices.IsInstalled) return;
        Log.Info("Auto Install MobileNotificationCenter");
        _ = Instance;
    }

    internal static void EndRun()
    {
        s_instance = null;
        s_registeredChannelDefault = false;
    }

    /// <summary>the device id of a notification: a 32-bit FNV-1a hash of its id, the same in every run.</summary>
    public static int GetDeviceId(string notificationID)
    {
        ArgumentNullException.ThrowIfNull(notificationID);
        var hash = 2166136261u;
        foreach (var c in notificationID)
        {
            hash = (hash ^ (byte)c) * 16777619u;
            hash = (hash ^ (byte)(c >> 8)) * 16777619u;
        }
        return unchecked((int)hash);
    }

    // ---- operations ------------------------------------------------------------------------

    /// <exception cref="ArgumentException">the notification has no id.</exception>
    public static void SendNotification(MobileNotification mobileNotification)
    {
        ArgumentNullException.ThrowIfNull(mobileNotification);
        if (string.IsNullOrEmpty(mobileNotification.id)) throw new ArgumentException("MobileNotification: not define id!", nameof(mobileNotification));
        Instance.Send(mobileNotification);
    }

    /// <summary>cancels it whether scheduled or shown, and drops its record and timer.</summary>
    public static void DeleteNotification(string notificationID) =>
        Instance.Delete(notificationID, static (service, id) => service.CancelNotification(id));

    /// <summary>cancels it if still scheduled, and drops its record and timer.</summary>
    public static void DeleteScheduledNotification(string notificationID) =>
        Instance.Delete(notificationID, static (service, id) => service.CancelScheduledNotification(id));

    /// <summary>removes it from the device's list of shown notifications; its record and timer stay.</summary>
    public static void DeleteDisplayedNotification(string notificationID)
    {
        ArgumentNullException.ThrowIfNull(notificationID);
        Instance.Ready().CancelDisplayedNotification(GetDeviceId(notificationID));
    }

    public static void DeleteAllNotifications() => Instance.DeleteAll(static service => service.CancelAllNotifications());

    public static void DeleteAllScheduledNotifications() => Instance.DeleteAll(static service => service.CancelAllScheduledNotifications());

    public static void DeleteAllDisplayedNotifications() => Instance.Ready().CancelAllDisplayedNotifications();

    // ---- lifecycle -------------------------------------------------------------------------

    protected override void Awake()
    {
        if (s_instance is not null && s_instance != this)
        {
            Log.Info("Chỉ nên có một Mobile Notifications Center -> Xóa");
            GameObject.Destroy(GameObject);
            return;
        }
        s_instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        Init();
    }

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    private void Init()
    {
        if (m_inited) return;
        var service = NexbyServices.Notifications;
        if (!s_registeredChannelDefault)
        {
            service.RegisterNotificationChannel(s_channelDefault);
            s_registeredChannelDefault = true;
        }
        var now = NexbyServices.LocalNow;
        MobileNotificationDI.DeleteAllExpiredNotification(now);
        // set before the timers: one due at once deletes through the operations, which initialise first
        m_inited = true;
        foreach (var info in MobileNotificationDI.GetListInfoAndroidNotificationScheduled_NotShowWhenRunning())
        {
            if (info.GetFireTime() is { } fireTime) StartTimerDelete(info.id, now, fireTime);
        }
    }

    /// <summary>the service, after the center's one initialisation.</summary>
    private IMobileNotificationService Ready()
    {
        Init();
        return NexbyServices.Notifications;
    }

    private void Send(MobileNotification request)
    {
        var service = Ready();
        var notification = new DeviceNotification(
            request.title, request.body, request.smallIcon, request.largeIcon, request.fireTime,
            ShouldAutoCancel: true, RepeatInterval: request.repeats ? TimeSpan.FromDays(1) : null);
        DeleteNotification(request.id);
        MobileNotificationDI.SaveInfoAndroidNotification(request.id, request.fireTime, request.showWhenGameRunning);
        service.SendNotificationWithExplicitID(notification, m_androidChannelIDDefault, GetDeviceId(request.id));
        if (!request.showWhenGameRunning) StartTimerDelete(request.id, NexbyServices.LocalNow, request.fireTime);
        Log.Info("Send notify: " + request.id);
    }

    private void Delete(string notificationID, Action<IMobileNotificationService, int> cancel)
    {
        ArgumentNullException.ThrowIfNull(notificationID);
        cancel(Ready(), GetDeviceId(notificationID));
        MobileNotificationDI.DeleteInfoAndroidNotification(notificationID);
        StopTimerDelete(notificationID);
    }

    private void DeleteAll(Action<IMobileNotificationService> cancel)
    {
        cancel(Ready());
        MobileNotificationDI.DeleteAllInfoAndroidNotification();
        foreach (var timer in m_dictAndroidTimerDeleteNotification.Values) StopRoutine(timer);
        m_dictAndroidTimerDeleteNotification.Clear();
    }

    // ---- cancel timers ---------------------------------------------------------------------

    /// <summary>withdraws the notification a second before its fire time, counted in whole seconds of real time.</summary>
    private void StartTimerDelete(string notificationID, DateTime now, DateTime fireTime)
    {
        var span = fireTime - now;
        if (span <= TimeSpan.Zero) return;
        StopTimerDelete(notificationID);
        var seconds = Math.Max(0L, (long)(span - TimeSpan.FromSeconds(1)).TotalSeconds);
        if (seconds == 0)
        {
            DeleteWhilePlaying(notificationID);
            return;
        }
        m_dictAndroidTimerDeleteNotification[notificationID] = StartRoutine(TimerDelete(notificationID, seconds));
    }

    private IEnumerator TimerDelete(string notificationID, long seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        m_dictAndroidTimerDeleteNotification.Remove(notificationID);
        DeleteWhilePlaying(notificationID);
    }

    private static void DeleteWhilePlaying(string notificationID)
    {
        DeleteNotification(notificationID);
        Log.Info("Android: Xóa thông báo khi đang chơi game");
    }

    private void StopTimerDelete(string notificationID)
    {
        if (!m_dictAndroidTimerDeleteNotification.Remove(notificationID, out var timer)) return;
        StopRoutine(timer);
    }
}
