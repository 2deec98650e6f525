namespace Nexby.SaveGameSystem.UR;

/// <summary>resource rows being sent, by id.</summary>
public sealed class ListSyncingToServerUR : ListSyncingToServer<long>
{
    public ListSyncingToServerUR() : base(null)
    {
    }
}
