namespace Nexby.SaveGameSystem.UR;

/// <summary>one queued write: a snapshot to save, a removed row to delete, or a clear.</summary>
public readonly struct DataChange
{
    public DataChange(TypeChange typeChange, VirtualRowUR? virtualRowUR)
    {
        this.typeChange = typeChange;
        this.virtualRowUR = virtualRowUR;
    }

    public readonly TypeChange typeChange;
    public readonly VirtualRowUR? virtualRowUR;
}
