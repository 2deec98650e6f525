/*
 * Keeps no copy of the flag: each call goes to the logged-in user's UD store. A set loads the
 * document, changes the flag, saves it and only then posts the event, so listeners run after the
 * save. The event goes out on two dispatchers, and a listener has to be removed from the one it
 * was registered on.
 */
using Nexby.Core;
using Nexby.SaveGameSystem;
using Nexby.SaveGameSystem.UD;

namespace DataSystem.Ads;

/// <summary>whether the player bought the removal of adverts: the UD document "Ads". main thread, logged-in user.</summary>
public static class AdsDI
{
    public const string udPath = "Ads";

    public static bool IsRemovedAdsForever() => Load().removedAdsForever;

    /// <summary>stores the flag and posts <see cref="AdsEvent.OnRemoveAdsForeverChanged"/>, also when it did not change.</summary>
    public static void SetRemovedAdsForeverStatus(bool status)
    {
        // The loaded document is changed rather than replaced, so other fields added to AdsDM
        // later would keep their stored values.
        var data = Load();
        data.removedAdsForever = status;
        Save(data);
        PostOnRemoveAdsForeverChanged(status);
    }

    /// <summary>
    /// The returned handle, not the callback, is what a removal takes.
    /// </summary>
    public static Action<object?> RegisterOnRemoveAdsForeverChanged(Action<bool> callBack) =>
        EventDispatcher.Instance.RegisterListener(AdsEvent.OnRemoveAdsForeverChanged, callBack ?? throw new ArgumentNullException(nameof(callBack)));

    public static Action<object?> RegisterPersistentOnRemoveAdsForeverChanged(Action<bool> callBack) =>
        EventDispatcher.Persistent.RegisterListener(AdsEvent.OnRemoveAdsForeverChanged, callBack ?? throw new ArgumentNullException(nameof(callBack)));

    public static bool RemovePersistentOnRemoveAdsForeverChanged(Action<object?> handle) =>
        EventDispatcher.Persistent.RemoveListener(AdsEvent.OnRemoveAdsForeverChanged, handle);

    private static UserData Store =>
        SaveGame.UD ?? throw new InvalidOperationException("the advert settings need a logged-in user: no UD store");

    private static AdsDM CreateDefault() => new();

    /// <summary>
    /// When the load gives null a fresh document stands in, whose flag is false.
    /// </summary>
    private static AdsDM Load() => Store.Load(udPath, CreateDefault) ?? CreateDefault();

    private static void Save(AdsDM data) => Store.Save(udPath, data);

    private static void PostOnRemoveAdsForeverChanged(bool status)
    {
        object boxed = status;
        EventDispatcher.Instance.PostEvent(AdsEvent.OnRemoveAdsForeverChanged, boxed);
        EventDispatcher.Persistent.PostEvent(AdsEvent.OnRemoveAdsForeverChanged, boxed);
    }
}
