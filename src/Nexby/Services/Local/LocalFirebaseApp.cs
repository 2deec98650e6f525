using Nexby.Services.Firebase;

namespace Nexby.Services.Local;

/// <summary>
/// the desktop's Firebase app: it needs nothing from the device, so its dependency check always
/// finds the dependencies available; its remote configuration is a <see cref="LocalRemoteConfig"/>.
/// </summary>
public sealed class LocalFirebaseApp : IFirebaseSdk, IFirebaseApp
{
    public string Name => "[DEFAULT]";

    public IFirebaseApp DefaultInstance => this;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(static () => DependencyStatus.Available);
}
