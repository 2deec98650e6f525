namespace Nexby.SaveGameSystem;

/// <summary>whether a stored row matches the server's copy.</summary>
public enum SyncStatus
{
    NotSync = 0,
    Synced = 1,
}
