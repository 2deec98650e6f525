using Engine.Objects;
using Nexby.Services.RemoteConfig;

namespace Tumbleroo.Composition;

/// <summary>
/// the remote configuration manager for the whole run. it starts the run's one fetch once the
/// Firebase bootstrap has finished; without it every key reads its default for ever.
/// </summary>
public static class RemoteConfigInstaller
{
    public const string ObjectName = "Remote Config Manager";

    public static void Install()
    {
        if (RemoteConfigManager.Instance is not null) return;
        new GameObject(ObjectName).AddComponent<RemoteConfigManager>();
    }
}
