namespace Nexby.Services.Firebase;

/// <summary>the two operations of the Firebase SDK that the bootstrap uses.</summary>
public interface IFirebaseSdk
{
    /// <summary>checks, and where it can fixes, what the device needs; completes on any thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>the default application object; valid once the dependencies are available.</summary>
    IFirebaseApp DefaultInstance { get; }
}
