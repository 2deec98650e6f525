namespace Nexby.Services.Notifications;

/// <summary>a notification as the device's notification service takes it.</summary>
public sealed record DeviceNotification(
    string Title,
    string Text,
    string SmallIcon,
    string LargeIcon,
    DateTime FireTime,
    bool ShouldAutoCancel,
    TimeSpan? RepeatInterval);
