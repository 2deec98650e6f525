using Engine.Objects;
using Nexby.Services.Analytics;

namespace DataSystem.Analytics;

/// <summary>
/// puts the application's analytics in place once the first scene has loaded: one surviving object
/// with the manager, its Firebase module, and the logging of every money transaction.
/// </summary>
public static class AnalyticsInstaller
{
    public const string ObjectName = "Analytics Manager";

    public static void Install()
    {
        if (AnalyticsManager.Instance is not null) return;
        var host = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(host);
        host.AddComponent<AnalyticsManager>().listAnalyst.Add(host.AddComponent<FirebaseAnalyst>());
        host.AddComponent<AnalyticsLogMoneyOnChanged>();
    }
}
