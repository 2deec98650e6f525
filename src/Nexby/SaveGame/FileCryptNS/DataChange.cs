namespace Nexby.SaveGameSystem.FileCryptNS;

/// <summary>one pending file write: the short path as the caller gave it and the plain json.</summary>
public sealed class DataChange
{
    public DataChange(string filePath, string dataJson)
    {
        this.filePath = filePath;
        this.dataJson = dataJson;
    }

    public readonly string filePath;
    public readonly string dataJson;
}
