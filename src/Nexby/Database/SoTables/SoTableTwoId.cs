/*
 * Keeps the rows of an asset table twice, as a list and as a two-level dictionary, and lets both
 * be patched in memory. Initialised fills the dictionary through SetListRow on the first read of
 * DictRow, and InitTable does so for rows made at run time. The patch methods first check the ids
 * in the dictionary, then write to both, since Rows serves the list and the look-ups by id the
 * dictionary.
 */
using System.Text.Json.Serialization;
using Engine.Logging;

namespace Nexby.DataTableSystem.SoTableSystem;

/// <summary>an asset table indexed by two ids: id1 → (id2 → row).</summary>
public abstract class SoTableTwoId<TTable, TRow, TId1, TId2> : SoTable<TTable, TRow>
    where TTable : SoTableTwoId<TTable, TRow, TId1, TId2>, new()
    where TId1 : notnull
    where TId2 : notnull
{
    [JsonIgnore]
    protected Dictionary<TId1, Dictionary<TId2, TRow>>? m_dictRow;

    protected abstract void GetRowId(TRow row, out TId1 id1, out TId2 id2);

    public override void SetListRow(List<TRow>? rows)
    {
        if (rows is null)
        {
            base.SetListRow(null);
            m_dictRow = null;
            return;
        }
        var dict = new Dictionary<TId1, Dictionary<TId2, TRow>>();
        foreach (var row in rows)
        {
            GetRowId(row, out var id1, out var id2);
            if (!dict.TryGetValue(id1, out var inner)) dict[id1] = inner = new Dictionary<TId2, TRow>();
            // A repeated pair of ids throws here, before the list and m_dictRow are assigned, so
            // the earlier ones stay.
            inner.Add(id2, row);
        }
        base.SetListRow(rows);
        m_dictRow = dict;
    }

    public static Dictionary<TId1, Dictionary<TId2, TRow>>? DictRow => Initialised(table => table.m_dictRow);

    public static Dictionary<TId2, TRow>? GetDictRowById1(TId1 id1)
    {
        var dict = DictRow;
        if (dict is null) return null;
        if (dict.TryGetValue(id1, out var inner)) return inner;
        Log.Error("Id1 not exist: " + id1);
        return null;
    }

    public static TRow? GetRowById(TId1 id1, TId2 id2)
    {
        var inner = GetDictRowById1(id1);
        if (inner is null) return default;
        if (inner.TryGetValue(id2, out var row)) return row;
        Log.Error("Id2 not exist: " + id2);
        return default;
    }

    public static bool PatchTable_ReplaceRow(TId1 id1, TId2 id2, TRow newRow)
    {
        var dict = DictRow;
        if (dict is null) return false;
        if (!dict.TryGetValue(id1, out var inner))
        {
            Log.Error("Id1 not exist: " + id1);
            return false;
        }
        // Unlike an unknown id1, an unknown id2 gives false without a log entry.
        if (!inner.TryGetValue(id2, out var old)) return false;
        if (!ReplaceInList(old, newRow)) return false;
        inner[id2] = newRow;
        return true;
    }

    public static bool PatchTable_AddRow(TRow newRow)
    {
        var dict = DictRow;
        if (dict is null) return false;
        Instance!.GetRowId(newRow, out var id1, out var id2);
        // After this check inner is null only when id1 is new; a known id1 with a new id2 reuses
        // its dictionary.
        if (dict.TryGetValue(id1, out var inner) && inner.ContainsKey(id2))
        {
            Log.Error(string.Format("Đã tồn tại row này trong table: {0} - {1}", id1, id2));
            return false;
        }
        if (inner is null) dict[id1] = inner = new Dictionary<TId2, TRow>();
        inner.Add(id2, newRow);
        Instance.listRow!.Add(newRow);
        return true;
    }

    /// <summary>makes <paramref name="dict"/> the rows of id1; the replaced rows leave the row list.</summary>
    public static bool PathTable_ReplaceDictRowById1(TId1 id1, Dictionary<TId2, TRow> dict)
    {
        ArgumentNullException.ThrowIfNull(dict);
        var index = DictRow;
        if (index is null) return false;
        if (!index.TryGetValue(id1, out var old))
        {
            Log.Error("Id1 not exist: " + id1);
            return false;
        }
        var list = Instance!.listRow!;
        foreach (var row in old.Values)
            if (!list.Remove(row)) Log.Error("Wtf, trong list không có row có trong dict");
        // New rows go to the end, not to the old places: with a1, a2, b1 in the list and a's rows
        // replaced by a3, it becomes b1, a3.
        list.AddRange(dict.Values);
        // The caller's dictionary itself becomes part of the index; its keys are taken as the id2
        // values, without asking GetRowId.
        index[id1] = dict;
        return true;
    }
}
