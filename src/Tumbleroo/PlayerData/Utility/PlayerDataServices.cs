using Engine;
using Engine.Logging;

namespace DataSystem.Utility;

/// <summary>
/// the services and interface pieces the player data calls but does not own: the user action
/// history, the localised toast and the remote "test_segment". the composition at start-up points
/// them at the framework's; until then, and in a loop without it, history changes go nowhere, toasts
/// are logged and the test segment reads its default. they are kept in the loop's session.
/// </summary>
public static class PlayerDataServices
{
    public static IUserActionHistory ActionHistory
    {
        get => Run.ActionHistory;
        set => Run.ActionHistory = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>shows a toast with the text of a key of the interface text group.</summary>
    public static Action<string> ShowToastUI
    {
        get => Run.ShowToastUI;
        set => Run.ShowToastUI = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>the analytics test segment of the remote configuration.</summary>
    public static Func<string> TestSegment
    {
        get => Run.TestSegment;
        set => Run.TestSegment = value ?? throw new ArgumentNullException(nameof(value));
    }

    private sealed class NoActionHistory : IUserActionHistory
    {
        public void PlusValueToday(string actionID, float value) { }

        public float GetTotalValue(string actionID) => 0;

        public void RegisterPersistentOnChanged(Action callBack) { }
    }

    // what this type keeps for one run; the session drops it when the loop ends
    private static RunState Run => GameLoop.Current.Session.Of<RunState>();

    private sealed class RunState
    {
        public IUserActionHistory ActionHistory = new NoActionHistory();
        public Action<string> ShowToastUI = key => Log.Info("Toast: " + key);
        public Func<string> TestSegment = () => "local";
    }
}
