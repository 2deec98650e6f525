/*
 * Holds one row's fields and its document as JSON text, detached from the database. GetData parses
 * that text anew on each call, so changing the returned object has no effect until it is passed to
 * SetData. Commit then hands the whole row to the logged-in user's resource store. An optional
 * type lock makes typed reads and writes fail early when they use another type.
 */
using Engine.Logging;

namespace Nexby.SaveGameSystem;

/// <summary>
/// a caller's copy of a resource row: change it and commit it back. the locked document type
/// lives only in this copy.
/// </summary>
public sealed class RowUR
{
    /// <summary>
    /// -1 marks a row without an id; the constructors that take no id leave it so, and Commit
    /// refuses such a row.
    /// </summary>
    private readonly long id = -1;
    public string category = "";
    public string resourceID = "";
    public float amount;
    private string dataJson = "";
    public string flags = "";
    public SyncStatus syncStatus = SyncStatus.NotSync;
    private Type? dataType;

    public RowUR(long id, string? dataJson)
    {
        this.id = id;
        this.dataJson = dataJson ?? "";
    }

    /// <summary>
    /// The argument's compile-time type picks the overload: a string is taken as finished JSON,
    /// while a string held in an object variable comes here and is serialised.
    /// </summary>
    public RowUR(long id, object? dataObject) : this(id, SaveGameJson.ToJson(dataObject))
    {
    }

    public RowUR(string category, string resourceID, float amount, string? dataJson, SyncStatus syncStatus = SyncStatus.NotSync)
        : this(category, resourceID, amount, dataJson, "", syncStatus)
    {
    }

    public RowUR(string category, string resourceID, float amount, string? dataJson, string flags, SyncStatus syncStatus = SyncStatus.NotSync)
    {
        this.category = category ?? "";
        this.resourceID = resourceID ?? "";
        this.amount = amount;
        this.dataJson = dataJson ?? "";
        this.flags = flags ?? "";
        this.syncStatus = syncStatus;
    }

    public RowUR(string category, string resourceID, float amount, object? dataObject, SyncStatus syncStatus = SyncStatus.NotSync)
        : this(category, resourceID, amount, SaveGameJson.ToJson(dataObject), "", syncStatus)
    {
    }

    public RowUR(string category, string resourceID, float amount, object? dataObject, string flags, SyncStatus syncStatus = SyncStatus.NotSync)
        : this(category, resourceID, amount, SaveGameJson.ToJson(dataObject), flags, syncStatus)
    {
    }

    internal RowUR(long id, string? dataJson, string? category, string? resourceID, float amount, string? flags, SyncStatus syncStatus)
    {
        this.id = id;
        this.dataJson = dataJson ?? "";
        this.category = category ?? "";
        this.resourceID = resourceID ?? "";
        this.amount = amount;
        this.flags = flags ?? "";
        this.syncStatus = syncStatus;
    }

    public long ID => id;

    public string DataJson => dataJson;

    public Type? DataType => dataType;

    /// <summary>the document parsed as T (empty gives none); a type other than the locked one is an invalid cast.</summary>
    public T? GetData<T>()
    {
        // The match is exact: a row locked to List<int> refuses IList<int>, although the cast
        // would be valid.
        if (dataType is not null && typeof(T) != dataType)
            throw new InvalidCastException($"the document is locked to {dataType.Name}, not {typeof(T).Name}");
        return SaveGameJson.FromJson<T>(dataJson);
    }

    /// <summary>
    /// Raw text is stored without parsing, and the type lock is not checked; bad JSON shows up only
    /// when GetData parses it.
    /// </summary>
    public void SetData(string? dataJson) => this.dataJson = dataJson ?? "";

    public void SetData(object? dataObject)
    {
        if (dataType is not null)
        {
            // Null has no runtime type to compare, so under a lock it empties the document.
            if (dataObject is null)
            {
                dataJson = "";
                return;
            }
            // Compares the runtime type, so an instance of a subclass of the locked type is
            // refused too.
            if (dataObject.GetType() != dataType)
                throw new InvalidCastException($"the document is locked to {dataType.Name}, not {dataObject.GetType().Name}");
        }
        dataJson = SaveGameJson.ToJson(dataObject);
    }

    /// <summary>
    /// Only later typed calls are checked; the document already held is not tested against the
    /// type.
    /// </summary>
    public void LockDataType<T>() => dataType = typeof(T);

    public void LockDataType(Type dataType) => this.dataType = dataType ?? throw new ArgumentNullException(nameof(dataType));

    public void UnlockDataType() => dataType = null;

    public static void LockDataType<T>(IEnumerable<RowUR> listItemUR)
    {
        foreach (var row in listItemUR) row.LockDataType<T>();
    }

    public static void LockDataType(IEnumerable<RowUR> listItemUR, Type dataType)
    {
        foreach (var row in listItemUR) row.LockDataType(dataType);
    }

    public bool Commit()
    {
        if (id == -1)
        {
            Log.Info("<color=red>ItemUR không có id để Commit</color>");
            return false;
        }
        // UR is null while nobody is logged in, which gives false here.
        return SaveGame.UR?.Commit(this) ?? false;
    }
}
