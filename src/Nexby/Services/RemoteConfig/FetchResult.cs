namespace Nexby.Services.RemoteConfig;

public enum FetchResult
{
    Success = 0,
    Failed = 1,
    TimeOut = 2,
    /// <summary>declared for callers that switch on every state; no fetch produces it.</summary>
    Fetching = 3,
}
