namespace Nexby.SaveGameSystem.UD;

/// <summary>one document in memory; <see cref="id"/> keeps the case of its first save.</summary>
public sealed class VirtualRowUD
{
    public string id = "";
    public string? dataJson;
    public bool waitDelete;
    public SyncStatus syncStatus;

    public VirtualRowUD Clone() => new() { id = id, dataJson = dataJson, waitDelete = waitDelete, syncStatus = syncStatus };
}
