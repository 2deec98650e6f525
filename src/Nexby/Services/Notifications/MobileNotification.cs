namespace Nexby.Services.Notifications;

/// <summary>a request to show a local notification at a local date-time, under an id the caller chooses.</summary>
public sealed class MobileNotification
{
    public string id = "";
    public string title = "";
    public string body = "";
    public DateTime fireTime;
    /// <summary>false: the notification is withdrawn just before it would fire while the game runs.</summary>
    public bool showWhenGameRunning;
    public string smallIcon = "small_icon_default";
    public string largeIcon = "large_icon_default";
    /// <summary>repeat every day.</summary>
    public bool repeats;
}
