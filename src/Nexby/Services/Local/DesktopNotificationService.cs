using Engine.Logging;
using Nexby.Services.Notifications;

namespace Nexby.Services.Local;

/// <summary>
/// the desktop's notification service: it keeps the schedule itself and, at each fire time, shows
/// the notification through its <see cref="IDesktopNotifier"/>. a desktop has no scheduler that
/// outlives the game, so a notification fires only while the game runs; one whose time has passed
/// is shown at once. shown notifications are withdrawn where the notifier can, and said so in the
/// log where it cannot. safe to use from any thread; notifications show on timer threads.
/// </summary>
public sealed class DesktopNotificationService : IMobileNotificationService, IDisposable
{
    private readonly IDesktopNotifier m_notifier;
    private readonly Func<string, string?> m_iconPath;
    private readonly TimeProvider m_clock;
    private readonly Lock m_lock = new();
    private readonly Dictionary<string, NotificationChannel> m_channels = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Scheduled> m_scheduled = new();
    // the desktop's id of each shown notification, null where the notifier gave none
    private readonly Dictionary<int, uint?> m_displayed = new();

    /// <param name="iconPath">the file of an icon resource name, or null when there is none.</param>
    public DesktopNotificationService(IDesktopNotifier notifier, Func<string, string?>? iconPath = null, TimeProvider? clock = null)
    {
        m_notifier = notifier ?? throw new ArgumentNullException(nameof(notifier));
        m_iconPath = iconPath ?? (_ => null);
        m_clock = clock ?? TimeProvider.System;
    }

    public IDesktopNotifier Notifier => m_notifier;

    public int ScheduledCount
    {
        get { lock (m_lock) return m_scheduled.Count; }
    }

    public int DisplayedCount
    {
        get { lock (m_lock) return m_displayed.Count; }
    }

    public void RegisterNotificationChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        lock (m_lock) m_channels[channel.Id] = channel;
    }

    /// <exception cref="InvalidOperationException">the channel has not been registered.</exception>
    public void SendNotificationWithExplicitID(DeviceNotification notification, string channelId, int id)
    {
        ArgumentNullException.ThrowIfNull(notification);
        ArgumentNullException.ThrowIfNull(channelId);
        if (notification.RepeatInterval is { } interval && interval <= TimeSpan.Zero)
            throw new ArgumentOutOfRangeException(nameof(notification), interval, "a repeat interval must be positive");
        var entry = new Scheduled(this, id, notification);
        lock (m_lock)
        {
            if (!m_channels.ContainsKey(channelId))
                throw new InvalidOperationException($"notification channel '{channelId}' is not registered");
            if (m_scheduled.Remove(id, out var replaced)) replaced.Dispose();
            m_scheduled[id] = entry;
        }
        var due = notification.FireTime - m_clock.GetLocalNow().DateTime;
        if (due < TimeSpan.Zero) due = TimeSpan.Zero;
        // made outside the lock: a due timer may fire at once, and firing takes the lock
        entry.Timer = m_clock.CreateTimer(static state => ((Scheduled)state!).Fire(), entry, due,
            notification.RepeatInterval ?? Timeout.InfiniteTimeSpan);
        // cancelled, replaced or fired while the timer was being made
        lock (m_lock)
        {
            if (!ReferenceEquals(m_scheduled.GetValueOrDefault(id), entry)) entry.Dispose();
        }
    }

    public void CancelNotification(int id)
    {
        CancelScheduledNotification(id);
        CancelDisplayedNotification(id);
    }

    public void CancelScheduledNotification(int id)
    {
        Scheduled? entry;
        lock (m_lock) m_scheduled.Remove(id, out entry);
        entry?.Dispose();
    }

    public void CancelDisplayedNotification(int id)
    {
        uint? desktopId;
        lock (m_lock)
        {
            if (!m_displayed.Remove(id, out desktopId)) return;
        }
        Withdraw(id, desktopId);
    }

    public void CancelAllNotifications()
    {
        CancelAllScheduledNotifications();
        CancelAllDisplayedNotifications();
    }

    public void CancelAllScheduledNotifications()
    {
        Scheduled[] entries;
        lock (m_lock)
        {
            entries = m_scheduled.Values.ToArray();
            m_scheduled.Clear();
        }
        foreach (var entry in entries) entry.Dispose();
    }

    public void CancelAllDisplayedNotifications()
    {
        KeyValuePair<int, uint?>[] shown;
        lock (m_lock)
        {
            shown = m_displayed.ToArray();
            m_displayed.Clear();
        }
        foreach (var (id, desktopId) in shown) Withdraw(id, desktopId);
    }

    public void Dispose() => CancelAllScheduledNotifications();

    private void Fire(Scheduled entry)
    {
        var notification = entry.Notification;
        bool wasShown;
        uint? shownBefore;
        lock (m_lock)
        {
            // cancelled or replaced meanwhile
            if (!ReferenceEquals(m_scheduled.GetValueOrDefault(entry.Id), entry)) return;
            if (notification.RepeatInterval is null) m_scheduled.Remove(entry.Id);
            wasShown = m_displayed.Remove(entry.Id, out shownBefore);
        }
        if (notification.RepeatInterval is null) entry.Dispose();
        // a device shows one notification per id: a new showing replaces the one still on screen
        if (wasShown) Withdraw(entry.Id, shownBefore);

        uint? desktopId = null;
        try
        {
            var icon = m_iconPath(notification.LargeIcon) ?? m_iconPath(notification.SmallIcon);
            desktopId = m_notifier.Show(notification.Title, notification.Text, icon);
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
        lock (m_lock) m_displayed[entry.Id] = desktopId;
    }

    private void Withdraw(int id, uint? desktopId)
    {
        var closed = false;
        try
        {
            closed = desktopId is { } shownId && m_notifier.Close(shownId);
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
        if (!closed) Log.Info($"Notification {id} stays on the desktop: this desktop cannot withdraw it");
    }

    private sealed class Scheduled(DesktopNotificationService owner, int id, DeviceNotification notification) : IDisposable
    {
        public int Id { get; } = id;
        public DeviceNotification Notification { get; } = notification;
        public ITimer? Timer { get; set; }

        public void Fire() => owner.Fire(this);

        public void Dispose() => Timer?.Dispose();
    }
}
