namespace Nexby.Services.Notifications;

/// <summary>every stored notification record, kept as one object in the encrypted preferences.</summary>
public sealed class MobileNotificationDM
{
    public List<AndroidNotificationInfo> listAndroidScheduled = new();
}
