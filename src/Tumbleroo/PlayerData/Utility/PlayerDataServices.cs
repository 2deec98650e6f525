using Engine.Logging;

namespace DataSystem.Utility;

/// <summary>
/// the services and interface pieces the player data calls but does not own: the user action
/// history, the localised toast and the remote "test_segment". the composition at start-up points
/// them at the framework's; until then history changes go nowhere, toasts are logged and the test
/// segment reads its default.
/// </summary>
public static class PlayerDataServices
{
    private static IUserActionHistory s_actionHistory = new NoActionHistory();
    private static Action<string> s_showToastUI = key => Log.Info("Toast: " + key);
    private static Func<string> s_testSegment = () => "local";

    public static IUserActionHistory ActionHistory
    {
        get => s_actionHistory;
        set => s_actionHistory = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>shows a toast with the text of a key of the interface text group.</summary>
    public static Action<string> ShowToastUI
    {
        get => s_showToastUI;
        set => s_showToastUI = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>the analytics test segment of the remote configuration.</summary>
    public static Func<string> TestSegment
    {
        get => s_testSegment;
        set => s_testSegment = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>back to the state before the composition: history nowhere, toasts logged, the default segment.</summary>
    public static void Reset()
    {
        s_actionHistory = new NoActionHistory();
        s_showToastUI = key => Log.Info("Toast: " + key);
        s_testSegment = () => "local";
    }

    private sealed class NoActionHistory : IUserActionHistory
    {
        public void PlusValueToday(string actionID, float value) { }

        public float GetTotalValue(string actionID) => 0;

        public void RegisterPersistentOnChanged(Action callBack) { }
    }
}
