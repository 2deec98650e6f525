namespace Nexby.Services.Notifications;

/// <summary>a channel the device files notifications under; importance 3 is the device's default level.</summary>
public sealed record NotificationChannel(
    string Id,
    string Name,
    string Description,
    int Importance,
    bool CanShowBadge = false,
    bool EnableLights = false,
    bool EnableVibration = false,
    bool CanBypassDnd = false);
