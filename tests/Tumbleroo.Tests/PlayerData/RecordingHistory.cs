/*
 * Keeps an action history in memory: each added value is appended in call order and summed under
 * its id, then the listeners are called. Clear drops the listeners together with the records, so
 * they must register again afterwards.
 */
using DataSystem.Utility;

namespace Tumbleroo.Tests.PlayerData;

/// <summary>an action history that records what is added and tells its listeners, like the real one.</summary>
public sealed class RecordingHistory : IUserActionHistory
{
    private readonly List<Action> m_listeners = new();

    public List<(string Id, float Value)> Added { get; } = new();

    public Dictionary<string, float> Totals { get; } = new();

    public void PlusValueToday(string actionID, float value)
    {
        Added.Add((actionID, value));
        Totals[actionID] = Totals.GetValueOrDefault(actionID) + value;
        // The totals are already updated when a listener asks for them. Looping over a copy lets a
        // listener register another one without breaking the loop.
        foreach (var listener in m_listeners.ToArray()) listener();
    }

    public float GetTotalValue(string actionID) => Totals.GetValueOrDefault(actionID);

    public void RegisterPersistentOnChanged(Action callBack) => m_listeners.Add(callBack);

    public int Listeners => m_listeners.Count;

    public void Clear()
    {
        Added.Clear();
        Totals.Clear();
        m_listeners.Clear();
    }
}
