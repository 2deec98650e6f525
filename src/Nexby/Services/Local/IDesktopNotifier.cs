namespace Nexby.Services.Local;

/// <summary>what shows a notification on this desktop now, and withdraws it where the desktop can.</summary>
public interface IDesktopNotifier
{
    /// <summary>shows the notification; the desktop's id for it, or null when it gave none.</summary>
    uint? Show(string title, string body, string? iconPath);

    /// <summary>withdraws a shown notification; false when this desktop cannot.</summary>
    bool Close(uint desktopId);
}
