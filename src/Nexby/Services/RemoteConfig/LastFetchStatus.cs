namespace Nexby.Services.RemoteConfig;

/// <summary>how the remote configuration service's last fetch ended.</summary>
public enum LastFetchStatus
{
    Success,
    Failure,
    Pending,
}
