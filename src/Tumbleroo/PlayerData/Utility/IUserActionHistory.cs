namespace DataSystem.Utility;

/// <summary>
/// the part of the per-day user action history that the player data uses: money changes add to
/// it, analytics reads its totals.
/// </summary>
public interface IUserActionHistory
{
    /// <summary>adds to today's value and to the total of the action.</summary>
    void PlusValueToday(string actionID, float value);

    /// <summary>the action's total over all days, 0 when it never happened.</summary>
    float GetTotalValue(string actionID);

    /// <summary>calls back, on the persistent dispatcher, after every change of the history.</summary>
    void RegisterPersistentOnChanged(Action callBack);
}
