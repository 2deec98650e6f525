using Engine.Logging;

namespace Nexby.Services.Local;

/// <summary>a desktop without a notification tool: notifications go to the log, and cannot be withdrawn.</summary>
public sealed class LogNotifier : IDesktopNotifier
{
    public uint? Show(string title, string body, string? iconPath)
    {
        Log.Info($"Notification: {title} - {body}");
        return null;
    }

    public bool Close(uint desktopId) => false;
}
