namespace Nexby.Services.UserActions;

/// <summary>values by action id, in the order the ids first appeared; ids compare exactly.</summary>
public sealed class UserActionCollection
{
    public List<UserAction> actionHistory = new();

    /// <summary>the action's value, 0 when it is absent.</summary>
    public float GetValue(string actionID) => Find(actionID)?.value ?? 0f;

    /// <summary>the sum of the entries whose id is listed, each entry once however often its id is.</summary>
    public float GetValue(IEnumerable<string> listActionID)
    {
        ArgumentNullException.ThrowIfNull(listActionID);
        var wanted = listActionID as ISet<string> ?? new HashSet<string>(listActionID, StringComparer.Ordinal);
        var sum = 0f;
        foreach (var action in Actions)
            if (wanted.Contains(action.id)) sum += action.value;
        return sum;
    }

    public void PlusValue(string actionID, float value)
    {
        if (Find(actionID) is { } action) action.value += value;
        else Add(actionID, value);
    }

    public void SetValue(string actionID, float value)
    {
        if (Find(actionID) is { } action) action.value = value;
        else Add(actionID, value);
    }

    // a stored document may hold a null list or null entries; they read as nothing
    private List<UserAction> Actions
    {
        get
        {
            actionHistory ??= new List<UserAction>();
            actionHistory.RemoveAll(action => action is null);
            return actionHistory;
        }
    }

    private UserAction? Find(string actionID)
    {
        ArgumentNullException.ThrowIfNull(actionID);
        foreach (var action in Actions)
            if (action.id == actionID) return action;
        return null;
    }

    private void Add(string actionID, float value) => Actions.Add(new UserAction { id = actionID, value = value });
}
