using Nexby.Services.Firebase;

namespace Nexby.Tests.Services;

/// <summary>a Firebase SDK whose dependency check answers what the test says, at once or when released.</summary>
internal sealed class FakeFirebaseSdk : IFirebaseSdk, IFirebaseApp
{
    public Func<Task<DependencyStatus>> Check { get; set; } = () => Task.FromResult(DependencyStatus.Available);

    public int CheckCount { get; private set; }

    public string Name => "fake";

    public IFirebaseApp DefaultInstance => this;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        CheckCount++;
        return Check();
    }
}
