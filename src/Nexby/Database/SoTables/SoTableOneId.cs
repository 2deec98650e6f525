/*
 * Adds a dictionary by id to the row list of an asset table. The asset fills the list alone; the
 * first read of DictRow finds m_dictRow null, and Initialised then calls SetListRow to build it.
 * The patch methods change list and dictionary together, in memory, because Rows serves the one
 * and GetRowById the other.
 */
using System.Text.Json.Serialization;
using Engine.Logging;

namespace Nexby.DataTableSystem.SoTableSystem;

/// <summary>an asset table indexed by one id.</summary>
public abstract class SoTableOneId<TTable, TRow, TId> : SoTable<TTable, TRow>
    where TTable : SoTableOneId<TTable, TRow, TId>, new()
    where TId : notnull
{
    [JsonIgnore]
    protected Dictionary<TId, TRow>? m_dictRow;

    protected abstract TId GetRowId(TRow row);

    public override void SetListRow(List<TRow>? rows)
    {
        base.SetListRow(rows);
        if (rows is null)
        {
            m_dictRow = null;
            return;
        }
        var dict = new Dictionary<TId, TRow>();
        // Add throws on a duplicate id; m_dictRow is assigned after the loop, so it never holds a
        // half-built index.
        foreach (var row in rows) dict.Add(GetRowId(row), row);
        m_dictRow = dict;
    }

    public static Dictionary<TId, TRow>? DictRow => Initialised(table => table.m_dictRow);

    public static TRow? GetRowById(TId id)
    {
        var dict = DictRow;
        return dict is not null && dict.TryGetValue(id, out var row) ? row : default;
    }

    public static bool PatchTable_ReplaceRow(TId id, TRow newRow)
    {
        var dict = DictRow;
        if (dict is null || !dict.TryGetValue(id, out var old)) return false;
        // The list goes first because it can refuse: on false the dictionary has not been touched.
        if (!ReplaceInList(old, newRow)) return false;
        dict[id] = newRow;
        return true;
    }

    public static bool PatchTable_AddRow(TRow newRow)
    {
        var dict = DictRow;
        if (dict is null) return false;
        var id = Instance!.GetRowId(newRow);
        if (dict.ContainsKey(id))
        {
            Log.Error("Đã tồn tại row với id này trong table: " + id);
            return false;
        }
        dict.Add(id, newRow);
        Instance.listRow!.Add(newRow);
        return true;
    }
}
