/*
 * Arranges the rows of an asset table as a tree of dictionaries, one level per id. SetListRow
 * builds the tree, run by Initialised on the first read of DictRow or by InitTable for rows made
 * at run time. GetRowById goes down through GetDictRowById1_Id2 and GetDictRowById1, and the first
 * level lacking its id logs an error and ends the search.
 */
using System.Text.Json.Serialization;
using Engine.Logging;

namespace Nexby.DataTableSystem.SoTableSystem;

/// <summary>an asset table indexed by three ids: id1 → (id2 → (id3 → row)).</summary>
public abstract class SoTableThreeId<TTable, TRow, TId1, TId2, TId3> : SoTable<TTable, TRow>
    where TTable : SoTableThreeId<TTable, TRow, TId1, TId2, TId3>, new()
    where TId1 : notnull
    where TId2 : notnull
    where TId3 : notnull
{
    [JsonIgnore]
    protected Dictionary<TId1, Dictionary<TId2, Dictionary<TId3, TRow>>>? m_dictRow;

    protected abstract void GetRowId(TRow row, out TId1 id1, out TId2 id2, out TId3 id3);

    public override void SetListRow(List<TRow>? rows)
    {
        if (rows is null)
        {
            base.SetListRow(null);
            m_dictRow = null;
            return;
        }
        var dict = new Dictionary<TId1, Dictionary<TId2, Dictionary<TId3, TRow>>>();
        foreach (var row in rows)
        {
            GetRowId(row, out var id1, out var id2, out var id3);
            // Levels are made on demand: rows (1,1,1), (1,1,2) and (2,1,1) give two entries at
            // id1, the first holding one id2 with two rows.
            if (!dict.TryGetValue(id1, out var level2)) dict[id1] = level2 = new();
            if (!level2.TryGetValue(id2, out var level3)) level2[id2] = level3 = new();
            // The same three ids twice make Add throw, before the list or the index is replaced.
            level3.Add(id3, row);
        }
        base.SetListRow(rows);
        m_dictRow = dict;
    }

    public static Dictionary<TId1, Dictionary<TId2, Dictionary<TId3, TRow>>>? DictRow => Initialised(table => table.m_dictRow);

    /// <summary>
    /// Gives the index's own dictionary, not a copy, so a change to it shows in later look-ups.
    /// </summary>
    public static Dictionary<TId2, Dictionary<TId3, TRow>>? GetDictRowById1(TId1 id1)
    {
        var dict = DictRow;
        if (dict is null) return null;
        if (dict.TryGetValue(id1, out var inner)) return inner;
        Log.Error("Id1 not exist: " + id1);
        return null;
    }

    public static Dictionary<TId3, TRow>? GetDictRowById1_Id2(TId1 id1, TId2 id2)
    {
        var level2 = GetDictRowById1(id1);
        if (level2 is null) return null;
        if (level2.TryGetValue(id2, out var inner)) return inner;
        Log.Error("Id2 not exist: " + id2);
        return null;
    }

    public static TRow? GetRowById(TId1 id1, TId2 id2, TId3 id3)
    {
        var level3 = GetDictRowById1_Id2(id1, id2);
        if (level3 is null) return default;
        if (level3.TryGetValue(id3, out var row)) return row;
        Log.Error("Id3 not exist: " + id3);
        return default;
    }
}
