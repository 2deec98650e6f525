using Nexby.Services.UserActions;

namespace DataSystem.Utility;

/// <summary>the player data's view of the per-day user action history in the logged-in user's store.</summary>
public sealed class UserActionHistoryService : IUserActionHistory
{
    public void PlusValueToday(string actionID, float value) => UserActionHistoryDI.PlusValueToday(actionID, value);

    public float GetTotalValue(string actionID) => UserActionHistoryDI.GetTotalValue(actionID);

    public void RegisterPersistentOnChanged(Action callBack) => UserActionHistoryDI.RegisterPersistentOnChanged(callBack);
}
