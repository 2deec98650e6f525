using Engine.Logging;
using Nexby.Core;
using Nexby.SaveGameSystem;

namespace Nexby.Services.UserActions;

/// <summary>
/// what the player has done, per action id: totals and today's values, in the logged-in user's UD
/// store under "UserActionHistiory". nothing is kept in memory: every call loads the document, and
/// every change saves it back and posts <see cref="UserActionHistoryEvent.OnUserActionHistoryChanged"/>.
/// "today" is the local date by the services' clock. main thread only.
/// </summary>
public static class UserActionHistoryDI
{
    public const string Key = "UserActionHistiory";

    /// <summary>the stored history, or a new empty one when none is stored or no user is logged in.</summary>
    public static UserActionHistoryDM Load() => SaveGame.UD?.Load<UserActionHistoryDM>(Key) ?? new UserActionHistoryDM();

    public static UserActionHistoryDM GetDataModel() => Load();

    public static void PlusValue(string actionID, float value, DateTime date) => Change(model => model.PlusValue(actionID, value, date));

    public static void SetValue(string actionID, float value, DateTime date) => Change(model => model.SetValue(actionID, value, date));

    public static float GetValue(string actionID, DateTime date) => Load().GetValue(actionID, date);

    public static float GetValue(IEnumerable<string> listActionID, DateTime date) => Load().GetValue(listActionID, date);

    public static float GetValue(string actionID, DateTime fromDate, DateTime toDate) => Load().GetValue(actionID, fromDate, toDate);

    public static float GetValue(IEnumerable<string> listActionID, DateTime fromDate, DateTime toDate) =>
        Load().GetValue(listActionID, fromDate, toDate);

    public static void PlusValueToday(string actionID, float value) => PlusValue(actionID, value, Today);

    public static void SetValueToday(string actionID, float value) => SetValue(actionID, value, Today);

    public static float GetValueToday(string actionID) => GetValue(actionID, Today);

    public static float GetValueToday(IEnumerable<string> listActionID) => GetValue(listActionID, Today);

    public static float GetTotalValue(string actionID) => Load().GetTotalValue(actionID);

    public static float GetTotalValue(IEnumerable<string> listActionID) => Load().GetTotalValue(listActionID);

    // ---- change events ---------------------------------------------------------------------

    public static Action RegisterOnChanged(Action callBack) =>
        EventDispatcher.Instance.RegisterListener(UserActionHistoryEvent.OnUserActionHistoryChanged, Required(callBack));

    public static Action RegisterPersistentOnChanged(Action callBack) =>
        EventDispatcher.Persistent.RegisterListener(UserActionHistoryEvent.OnUserActionHistoryChanged, Required(callBack));

    public static void RemoveOnChanged(Action callBack)
    {
        if (EventDispatcher.HasInstance) EventDispatcher.Instance.RemoveListener(UserActionHistoryEvent.OnUserActionHistoryChanged, callBack);
    }

    public static void RemovePersistentOnChanged(Action callBack)
    {
        if (EventDispatcher.HasPersistent) EventDispatcher.Persistent.RemoveListener(UserActionHistoryEvent.OnUserActionHistoryChanged, callBack);
    }

    /// <summary>the scene's listeners first, then the application's.</summary>
    public static void PostOnChanged()
    {
        EventDispatcher.Instance.PostEvent(UserActionHistoryEvent.OnUserActionHistoryChanged);
        EventDispatcher.Persistent.PostEvent(UserActionHistoryEvent.OnUserActionHistoryChanged);
    }

    private static DateTime Today => NexbyServices.LocalNow;

    // without a logged-in user there is nowhere to keep the change: it is refused, loudly, and nothing is announced
    private static void Change(Action<UserActionHistoryDM> change)
    {
        var store = SaveGame.UD;
        if (store is null)
        {
            Log.Error("UserActionHistory: no user is logged in, the change is not saved");
            return;
        }
        var model = store.Load<UserActionHistoryDM>(Key) ?? new UserActionHistoryDM();
        change(model);
        store.Save(Key, model);
        PostOnChanged();
    }

    private static Action Required(Action callBack) => callBack ?? throw new ArgumentNullException(nameof(callBack));
}
