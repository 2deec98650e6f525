/*
 * Plays the device's notification service in memory. Each call is added to one list in order, so
 * tests can compare the sequence or the last entry, while the scheduled notifications are kept by
 * id and follow the sends and cancels.
 */
using Nexby.Services.Notifications;

namespace Nexby.Tests.Services;

/// <summary>a device notification service that keeps what is scheduled and writes down every call.</summary>
internal sealed class RecordingNotificationService : IMobileNotificationService
{
    public List<string> Calls { get; } = new();
    public List<NotificationChannel> Channels { get; } = new();
    public Dictionary<int, DeviceNotification> Scheduled { get; } = new();

    public void RegisterNotificationChannel(NotificationChannel channel)
    {
        Calls.Add("register " + channel.Id);
        Channels.Add(channel);
    }

    public void SendNotificationWithExplicitID(DeviceNotification notification, string channelId, int id)
    {
        Calls.Add($"send {id} {channelId}");
        // Sending with an id in use replaces the earlier notification, so there is at most one for
        // each id.
        Scheduled[id] = notification;
    }

    public void CancelNotification(int id)
    {
        Calls.Add($"cancel {id}");
        // An id that is not scheduled is no error: Remove does nothing then, but the call has been
        // recorded.
        Scheduled.Remove(id);
    }

    public void CancelScheduledNotification(int id)
    {
        Calls.Add($"cancel scheduled {id}");
        Scheduled.Remove(id);
    }

    /// <summary>
    /// Displayed notifications are not modelled, so this leaves the scheduled ones untouched and
    /// only the recorded call shows it.
    /// </summary>
    public void CancelDisplayedNotification(int id) => Calls.Add($"cancel displayed {id}");

    public void CancelAllNotifications()
    {
        Calls.Add("cancel all");
        Scheduled.Clear();
    }

    public void CancelAllScheduledNotifications()
    {
        Calls.Add("cancel all scheduled");
        Scheduled.Clear();
    }

    public void CancelAllDisplayedNotifications() => Calls.Add("cancel all displayed");
}
