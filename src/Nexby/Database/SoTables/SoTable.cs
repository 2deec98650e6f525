using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Logging;
using Nexby.Database;

namespace Nexby.DataTableSystem.SoTableSystem;

/// <summary>
/// a static table shipped as a json asset ({"listRow": [...]}) at <see cref="InstancePath"/>,
/// loaded once on first use. the id forms index the rows on their first look-up.
/// </summary>
public abstract class SoTable<TTable, TRow> where TTable : SoTable<TTable, TRow>, new()
{
    private static readonly JsonSerializerOptions s_json = new() { IncludeFields = true, PropertyNameCaseInsensitive = true };

    protected static TTable? m_instance;

    [JsonInclude]
    [JsonPropertyName("listRow")]
    protected List<TRow>? m_listRow = new();

    /// <summary>the resource path of the table's asset.</summary>
    protected abstract string InstancePath { get; }

    /// <summary>reads the asset at <see cref="InstancePath"/>; null when it is missing or unreadable.</summary>
    protected virtual TTable? LoadInstance()
    {
        var bytes = ResourceBytes.Load(InstancePath);
        if (bytes is null) return null;
        try
        {
            return JsonSerializer.Deserialize<TTable>(bytes, s_json);
        }
        catch (JsonException error)
        {
            Log.Error($"table asset '{InstancePath}' is not valid: {error.Message}");
            return null;
        }
    }

    public virtual void SetListRow(List<TRow>? rows) => m_listRow = rows;

    public virtual List<TRow>? LoadListRow() => m_listRow;

    [JsonIgnore]
    protected List<TRow>? listRow
    {
        get => m_listRow;
        set => m_listRow = value;
    }

    public static TTable? Instance
    {
        get
        {
            if (m_instance is not null) return m_instance;
            m_instance = new TTable().LoadInstance();
            if (m_instance is null) Log.Error("Get Instance failed!");
            return m_instance;
        }
    }

    public static List<TRow>? Rows => Initialised(table => table.m_listRow);

    /// <summary>
    /// a part of the instance (its rows, an index of them), set up from the rows on first use; none,
    /// with an error, when the table cannot be loaded.
    /// </summary>
    protected static T? Initialised<T>(Func<TTable, T?> part) where T : class
    {
        var instance = Instance;
        if (instance is null) return Uninitialised<T>();
        if (part(instance) is { } ready) return ready;
        instance.SetListRow(instance.LoadListRow());
        return part(instance) ?? Uninitialised<T>();
    }

    private static T? Uninitialised<T>() where T : class
    {
        Log.Error("InitTable failed, table not inited!");
        return null;
    }

    /// <summary>puts <paramref name="newRow"/> in the place of <paramref name="old"/> in the row list; false, with an error, when it is not there.</summary>
    protected static bool ReplaceInList(TRow old, TRow newRow)
    {
        var list = Instance!.listRow!;
        var index = list.IndexOf(old);
        if (index < 0)
        {
            Log.Error("WTF, trong dict có mà trong list không có!");
            return false;
        }
        list[index] = newRow;
        return true;
    }

    /// <summary>installs rows made at run time in place of the asset's.</summary>
    public static void InitTable(List<TRow> rows) => Instance?.SetListRow(rows);

    /// <summary>forgets the loaded table; the next use loads the asset again.</summary>
    internal static void ResetInstance() => m_instance = null;
}
