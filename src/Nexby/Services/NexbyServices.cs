using Nexby.Services.Firebase;
using Nexby.Services.Local;
using Nexby.Services.Notifications;
using Nexby.Services.RemoteConfig;

namespace Nexby.Services;

/// <summary>
/// the outside services the framework talks to (the Firebase SDK, its remote configuration, the
/// device's notifications) and the clock they run on. the game's composition installs them once
/// at start-up, before the loop runs; tests install fakes and a controllable clock.
/// </summary>
public static class NexbyServices
{
    private static readonly ILinkOpener s_logLinks = new LogLinkOpener();
    private static volatile Installation? s_installation;

    /// <summary>true once <see cref="Install"/> has run; the notification center only starts by itself then.</summary>
    public static bool IsInstalled => s_installation is not null;

    public static IFirebaseSdk Firebase => Current.Firebase;

    public static IRemoteConfigService RemoteConfig => Current.RemoteConfig;

    public static IMobileNotificationService Notifications => Current.Notifications;

    /// <summary>what opens links (store pages, text messages); only logged until installed.</summary>
    public static ILinkOpener Links => s_installation?.Links ?? s_logLinks;

    /// <summary>wall-clock time and worker delays of the services; the system clock until installed.</summary>
    public static TimeProvider Clock => s_installation?.Clock ?? TimeProvider.System;

    /// <summary>the local date-time by <see cref="Clock"/>.</summary>
    public static DateTime LocalNow => Clock.GetLocalNow().DateTime;

    public static void Install(IFirebaseSdk firebase, IRemoteConfigService remoteConfig, IMobileNotificationService notifications,
        TimeProvider? clock = null, ILinkOpener? links = null)
    {
        ArgumentNullException.ThrowIfNull(firebase);
        ArgumentNullException.ThrowIfNull(remoteConfig);
        ArgumentNullException.ThrowIfNull(notifications);
        s_installation = new Installation(firebase, remoteConfig, notifications, clock ?? TimeProvider.System, links ?? s_logLinks);
    }

    /// <summary>forgets the installed services, e.g. between two tests.</summary>
    public static void Uninstall() => s_installation = null;

    private static Installation Current =>
        s_installation ?? throw new InvalidOperationException("Nexby services are not installed: the game's composition installs them at start-up");

    private sealed record Installation(
        IFirebaseSdk Firebase, IRemoteConfigService RemoteConfig, IMobileNotificationService Notifications, TimeProvider Clock, ILinkOpener Links);
}
