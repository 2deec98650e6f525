namespace Nexby.SaveGameSystem.UD;

/// <summary>one queued write: a snapshot to save, a removed row to delete, or a clear.</summary>
public sealed class DataChange
{
    public DataChange(TypeChange typeChange, VirtualRowUD? rowUD)
    {
        this.typeChange = typeChange;
        this.rowUD = rowUD;
    }

    public readonly TypeChange typeChange;
    public readonly VirtualRowUD? rowUD;
}
