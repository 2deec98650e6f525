using Engine.Logging;
using Nexby.SaveGameSystem;

namespace Nexby.Services.Notifications;

/// <summary>
/// the records of scheduled notifications, under "mobile notification" in the encrypted preferences.
/// nothing is kept in memory: each change loads the model, changes it and saves it.
/// </summary>
public static class MobileNotificationDI
{
    public const string PreferenceKey = "mobile notification";

    /// <summary>the stored model, or a new empty one when nothing (readable) is stored.</summary>
    public static MobileNotificationDM Load()
    {
        var model = SaveGame.PlayerPrefs.LoadObject<MobileNotificationDM>(PreferenceKey) ?? new MobileNotificationDM();
        model.listAndroidScheduled ??= new List<AndroidNotificationInfo>();
        model.listAndroidScheduled.RemoveAll(info => info is null);
        return model;
    }

    public static void Save(MobileNotificationDM model)
    {
        ArgumentNullException.ThrowIfNull(model);
        SaveGame.PlayerPrefs.SaveObject(PreferenceKey, model);
    }

    public static List<AndroidNotificationInfo> GetListInfoAndroidNotificationScheduled() => Load().listAndroidScheduled;

    public static List<AndroidNotificationInfo> GetListInfoAndroidNotificationScheduled_NotShowWhenRunning() =>
        Load().listAndroidScheduled.Where(info => !info.showWhenGameRunning).ToList();

    /// <summary>removes the records whose fire time is not later than now (and those whose time is unreadable); how many went.</summary>
    public static int DeleteAllExpiredNotification(DateTime now)
    {
        var model = Load();
        var removed = model.listAndroidScheduled.RemoveAll(info =>
        {
            if (info.GetFireTime() is { } fireTime) return fireTime <= now;
            Log.Warning($"MobileNotification: record '{info.id}' has an unreadable fire time '{info.fireTime}', removed");
            return true;
        });
        if (removed > 0) Save(model);
        return removed;
    }

    /// <summary>stores the record, replacing one with the same id.</summary>
    public static void SaveInfoAndroidNotification(string id, DateTime fireTime, bool showWhenGameRunning)
    {
        ArgumentNullException.ThrowIfNull(id);
        var model = Load();
        model.listAndroidScheduled.RemoveAll(info => info.id == id);
        model.listAndroidScheduled.Add(new AndroidNotificationInfo
        {
            id = id,
            fireTime = AndroidNotificationInfo.FormatFireTime(fireTime),
            showWhenGameRunning = showWhenGameRunning,
        });
        Save(model);
    }

    /// <summary>true when there was a record with the id.</summary>
    public static bool DeleteInfoAndroidNotification(string id)
    {
        var model = Load();
        if (model.listAndroidScheduled.RemoveAll(info => info.id == id) == 0) return false;
        Save(model);
        return true;
    }

    public static void DeleteAllInfoAndroidNotification() => Save(new MobileNotificationDM());
}
