using Engine.Logging;
using Engine.Resources;

namespace Nexby.Services.Local;

/// <summary>
/// the desktop's choice of outside services: the local Firebase app with the remote configuration
/// of <see cref="LocalFirebaseSettings"/>, notifications through "notify-send" when it is on the
/// PATH, else the log, and links through the desktop's opener. the game's composition calls <see cref="Install"/> once at start-up.
/// </summary>
public static class DesktopServices
{
    /// <summary>where the notification icons are looked up by name, e.g. "Nexby/Notifications/large_icon_default.png".</summary>
    public const string IconFolder = "Nexby/Notifications/";

    private static readonly string[] s_iconExtensions = [".png", ".svg"];

    /// <exception cref="ArgumentException">a remote configuration flag on the command line without a proper value.</exception>
    public static void Install(ResourceStore resources, IReadOnlyList<string> args, string appName)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.RegisterAssetType<LocalFirebaseSettings>();
        resources.TryLoad<LocalFirebaseSettings>(LocalFirebaseSettings.ResourcePath, out var shipped);
        var settings = LocalFirebaseSettings.Resolve(shipped, resources.Root, args);

        IDesktopNotifier notifier = NotifySendNotifier.FindOnPath(appName) as IDesktopNotifier ?? new LogNotifier();
        var notifications = new DesktopNotificationService(notifier, icon =>
            resources.TryGetFilePath(IconFolder + icon, s_iconExtensions, out var path) ? path : null);

        var firebase = new LocalFirebaseApp();
        ILinkOpener links = DesktopLinkOpener.Find() as ILinkOpener ?? new LogLinkOpener();
        NexbyServices.Install(firebase, new LocalRemoteConfig(settings), notifications, links: links);
        Log.Info(string.IsNullOrEmpty(settings.RemoteConfigSource)
            ? "Local Firebase: no remote configuration source, the defaults apply"
            : "Local Firebase: remote configuration from " + LocalFirebaseSettings.Describe(settings.RemoteConfigSource));
    }
}
