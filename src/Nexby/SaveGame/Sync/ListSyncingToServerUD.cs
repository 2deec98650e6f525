namespace Nexby.SaveGameSystem.UD;

/// <summary>documents being sent, by lower-cased id.</summary>
public sealed class ListSyncingToServerUD : ListSyncingToServer<string>
{
    public ListSyncingToServerUD() : base(StringComparer.Ordinal)
    {
    }
}
