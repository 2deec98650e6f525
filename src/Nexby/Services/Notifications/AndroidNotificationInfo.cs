using System.Globalization;

namespace Nexby.Services.Notifications;

/// <summary>the stored record of a scheduled notification.</summary>
public sealed class AndroidNotificationInfo
{
    public const string FireTimePattern = "dd-MM-yyyy HH:mm:ss";

    public string id = "";
    /// <summary>local time, written with <see cref="FireTimePattern"/>.</summary>
    public string fireTime = "06-11-1997 09:15:00";
    public bool showWhenGameRunning;

    public static string FormatFireTime(DateTime time) => time.ToString(FireTimePattern, CultureInfo.InvariantCulture);

    /// <summary>the fire time, or null when the stored text is not a time in the pattern.</summary>
    public DateTime? GetFireTime() =>
        DateTime.TryParseExact(fireTime, FireTimePattern, CultureInfo.InvariantCulture, DateTimeStyles.None, out var time) ? time : null;
}
