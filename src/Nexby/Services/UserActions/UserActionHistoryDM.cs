namespace Nexby.Services.UserActions;

/// <summary>
/// the stored history: running totals since the first start and the values of the kept days
/// (<see cref="maxDayCollection"/> of them: the current day only). the first change on a new day
/// drops the oldest day; the totals are never reset. a date counts by its local calendar day.
/// </summary>
public sealed class UserActionHistoryDM
{
    public const int maxDayCollection = 1;

    public UserActionCollection totalCollection = new();
    public List<UserActionDayCollection> daysCollection = new();

    public void PlusValue(string actionID, float value, DateTime date)
    {
        GetOrAddDay(date).collection.PlusValue(actionID, value);
        Totals.PlusValue(actionID, value);
    }

    /// <summary>sets the day's value and moves the total by the change.</summary>
    public void SetValue(string actionID, float value, DateTime date)
    {
        var day = GetOrAddDay(date).collection;
        var before = day.GetValue(actionID);
        day.SetValue(actionID, value);
        Totals.PlusValue(actionID, value - before);
    }

    public float GetValue(string actionID, DateTime date) => FindDay(date)?.collection.GetValue(actionID) ?? 0f;

    public float GetValue(IEnumerable<string> listActionID, DateTime date) => FindDay(date)?.collection.GetValue(listActionID) ?? 0f;

    /// <summary>the sum over the kept days from fromDate's day to toDate's day, both included.</summary>
    public float GetValue(string actionID, DateTime fromDate, DateTime toDate)
    {
        var sum = 0f;
        foreach (var day in DaysBetween(fromDate, toDate)) sum += day.collection.GetValue(actionID);
        return sum;
    }

    public float GetValue(IEnumerable<string> listActionID, DateTime fromDate, DateTime toDate)
    {
        ArgumentNullException.ThrowIfNull(listActionID);
        var wanted = new HashSet<string>(listActionID, StringComparer.Ordinal);
        var sum = 0f;
        foreach (var day in DaysBetween(fromDate, toDate)) sum += day.collection.GetValue(wanted);
        return sum;
    }

    public float GetTotalValue(string actionID) => Totals.GetValue(actionID);

    public float GetTotalValue(IEnumerable<string> listActionID) => Totals.GetValue(listActionID);

    public static long DayTicks(DateTime date) => date.Date.Ticks;

    private UserActionCollection Totals => totalCollection ??= new UserActionCollection();

    private List<UserActionDayCollection> Days
    {
        get
        {
            daysCollection ??= new List<UserActionDayCollection>();
            daysCollection.RemoveAll(day => day is null);
            foreach (var day in daysCollection) day.collection ??= new UserActionCollection();
            return daysCollection;
        }
    }

    private UserActionDayCollection? FindDay(DateTime date)
    {
        var ticks = DayTicks(date);
        foreach (var day in Days)
            if (day.ticks == ticks) return day;
        return null;
    }

    private IEnumerable<UserActionDayCollection> DaysBetween(DateTime fromDate, DateTime toDate)
    {
        long from = DayTicks(fromDate), to = DayTicks(toDate);
        foreach (var day in Days)
            if (day.ticks >= from && day.ticks <= to) yield return day;
    }

    private UserActionDayCollection GetOrAddDay(DateTime date)
    {
        if (FindDay(date) is { } found) return found;
        var days = Days;
        while (days.Count > 0 && days.Count >= maxDayCollection)
        {
            var oldest = 0;
            for (var i = 1; i < days.Count; i++)
                if (days[i].ticks < days[oldest].ticks) oldest = i;
            days.RemoveAt(oldest);
        }
        var added = new UserActionDayCollection { ticks = DayTicks(date) };
        days.Add(added);
        return added;
    }
}
