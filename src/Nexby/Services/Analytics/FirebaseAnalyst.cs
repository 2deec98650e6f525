using Engine;
using System.Collections;
using Engine.Logging;
using Engine.Routines;

namespace Nexby.Services.Analytics;

/// <summary>
/// the analytics module over Firebase Analytics. once the Firebase bootstrap has finished, whatever
/// its outcome, it switches collection on; events sent before that go out all the same.
/// </summary>
public sealed class FirebaseAnalyst : IAnalyst
{

    /// <summary>the Firebase Analytics in use; the json-lines log in the data folder unless one is installed.</summary>
    public static IFirebaseAnalytics Analytics
    {
        get => Run.Analytics ??= JsonLinesAnalytics.InDataFolder();
        set => Run.Analytics = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// the wait for the Firebase bootstrap's init token; none switches collection on at once.
    /// </summary>
    public static Func<CustomWait?>? WaitInitFinished
    {
        get => Run.WaitInitFinished;
        set => Run.WaitInitFinished = value;
    }

    public bool CollectionEnabled { get; private set; }

    public override void LogEvent(string name) => Analytics.LogEvent(name);

    public override void LogEvent(string name, ParameterObject parameter)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        switch (parameter.value)
        {
            case int i: Analytics.LogEvent(name, parameter.name, i); break;
            case double d: Analytics.LogEvent(name, parameter.name, d); break;
            case long l: Analytics.LogEvent(name, parameter.name, l); break;
            case string s: Analytics.LogEvent(name, parameter.name, s); break;
            default: Log.Error("Chưa code loại parameter này: " + (parameter.value?.GetType().Name ?? "null")); break;
        }
    }

    public override void LogEvent(string name, List<ParameterObject> listParameter)
    {
        ArgumentNullException.ThrowIfNull(listParameter);
        switch (listParameter.Count)
        {
            case 0:
                Analytics.LogEvent(name);
                return;
            case 1:
                LogEvent(name, listParameter[0]);
                return;
        }
        var parameters = new List<FirebaseParameter>(listParameter.Count);
        foreach (var parameter in listParameter)
        {
            switch (parameter.value)
            {
                case int i: parameters.Add(new FirebaseParameter(parameter.name, (long)i)); break;
                case long l: parameters.Add(new FirebaseParameter(parameter.name, l)); break;
                case double d: parameters.Add(new FirebaseParameter(parameter.name, d)); break;
                case string s: parameters.Add(new FirebaseParameter(parameter.name, s)); break;
                default: Log.Error("Chưa code loại parameter này: " + (parameter.value?.GetType().Name ?? "null")); break;
            }
        }
        Analytics.LogEvent(name, parameters.ToArray());
    }

    public override void SetUserProperty(string name, string property) => Analytics.SetUserProperty(name, property);

    protected override void Awake() => StartRoutine(EnableCollection());

    private IEnumerator EnableCollection()
    {
        if (WaitInitFinished?.Invoke() is { } wait) yield return wait;
        Analytics.SetAnalyticsCollectionEnabled(true);
        CollectionEnabled = true;
        Log.Info("Bật FirebaseAnalytics");
    }

    // what this type keeps for one run; the session drops it when the loop ends
    private static RunState Run => GameLoop.Current.Session.Of<RunState>();

    private sealed class RunState
    {
        public Func<CustomWait?>? WaitInitFinished;
        public IFirebaseAnalytics? Analytics;
    }
}
