namespace Nexby.Services.Notifications;

/// <summary>the operations of the device's notification service that <see cref="MobileNotificationCenter"/> uses.</summary>
public interface IMobileNotificationService
{
    void RegisterNotificationChannel(NotificationChannel channel);

    /// <summary>schedules the notification for its fire time under a caller-chosen id, replacing one with the same id.</summary>
    void SendNotificationWithExplicitID(DeviceNotification notification, string channelId, int id);

    /// <summary>withdraws the notification whether it is still scheduled or already shown.</summary>
    void CancelNotification(int id);

    void CancelScheduledNotification(int id);

    void CancelDisplayedNotification(int id);

    void CancelAllNotifications();

    void CancelAllScheduledNotifications();

    void CancelAllDisplayedNotifications();
}
