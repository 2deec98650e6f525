/*
 * Arranges a table's rows four dictionaries deep. Reading DictRow or the inherited Rows loads the
 * query result on first use, and the overridden SetListRow fills list and index together. The
 * GetDictRowById overloads build on one another, each going one level deeper, and the first
 * missing id logs an error and gives null. The GetListRowById overloads flatten what those return
 * into a list.
 */
using Engine.Logging;

namespace Nexby.Database.SqliteTables;

/// <summary>a game-data table indexed by four ids: id1 → id2 → id3 → id4 → row.</summary>
public abstract class SqliteTableFourId<TTable, TRow, TId1, TId2, TId3, TId4> : SqliteTable<TTable, TRow>
    where TTable : SqliteTableFourId<TTable, TRow, TId1, TId2, TId3, TId4>, new()
    where TRow : SqliteRow, new()
    where TId1 : notnull
    where TId2 : notnull
    where TId3 : notnull
    where TId4 : notnull
{
    protected Dictionary<TId1, Dictionary<TId2, Dictionary<TId3, Dictionary<TId4, TRow>>>>? m_dictRow;

    protected abstract void GetRowId(TRow row, out TId1 id1, out TId2 id2, out TId3 id3, out TId4 id4);

    protected override void SetListRow(List<TRow> rows)
    {
        var dict = new Dictionary<TId1, Dictionary<TId2, Dictionary<TId3, Dictionary<TId4, TRow>>>>();
        foreach (var row in rows)
        {
            GetRowId(row, out var id1, out var id2, out var id3, out var id4);
            // Each level is made when its id first appears: (1,1,1,1) makes three inner
            // dictionaries, and (1,1,2,1) after it only one more, for id3 = 2.
            if (!dict.TryGetValue(id1, out var level2)) dict[id1] = level2 = new();
            if (!level2.TryGetValue(id2, out var level3)) level2[id2] = level3 = new();
            if (!level3.TryGetValue(id3, out var level4)) level3[id3] = level4 = new();
            // Four equal ids make Add throw; list and index are assigned after the loop, so both
            // keep their former state.
            level4.Add(id4, row);
        }
        base.SetListRow(rows);
        m_dictRow = dict;
    }

    protected override void Reset()
    {
        base.Reset();
        // Left in place, the old index would go on answering look-ups after a reset, because
        // DictRow reloads only when it is null.
        m_dictRow = null;
    }

    public static Dictionary<TId1, Dictionary<TId2, Dictionary<TId3, Dictionary<TId4, TRow>>>>? DictRow
    {
        get
        {
            if (Instance.m_dictRow is null) Instance.SetListRow(Instance.LoadListRow());
            if (Instance.m_dictRow is null) Log.Error("InitTable failed, table not inited!");
            return Instance.m_dictRow;
        }
    }

    public static Dictionary<TId2, Dictionary<TId3, Dictionary<TId4, TRow>>>? GetDictRowById(TId1 id1)
    {
        if (DictRow is not { } dict) return null;
        if (dict.TryGetValue(id1, out var inner)) return inner;
        Log.Error("Id1 not exist: " + id1);
        return null;
    }

    public static Dictionary<TId3, Dictionary<TId4, TRow>>? GetDictRowById(TId1 id1, TId2 id2)
    {
        if (GetDictRowById(id1) is not { } level2) return null;
        if (level2.TryGetValue(id2, out var inner)) return inner;
        Log.Error("Id2 not exist: " + id2);
        return null;
    }

    public static Dictionary<TId4, TRow>? GetDictRowById(TId1 id1, TId2 id2, TId3 id3)
    {
        if (GetDictRowById(id1, id2) is not { } level3) return null;
        if (level3.TryGetValue(id3, out var inner)) return inner;
        Log.Error("Id3 not exist: " + id3);
        return null;
    }

    /// <summary>
    /// The list is new, so adding to it or removing from it leaves the table alone; an unknown id
    /// gives an empty list where GetDictRowById gives null.
    /// </summary>
    public static List<TRow> GetListRowById(TId1 id1) =>
        GetDictRowById(id1) is { } level2
            ? level2.Values.SelectMany(l3 => l3.Values).SelectMany(l4 => l4.Values).ToList()
            : new List<TRow>();

    public static List<TRow> GetListRowById(TId1 id1, TId2 id2) =>
        GetDictRowById(id1, id2) is { } level3 ? level3.Values.SelectMany(l4 => l4.Values).ToList() : new List<TRow>();

    public static List<TRow> GetListRowById(TId1 id1, TId2 id2, TId3 id3) =>
        GetDictRowById(id1, id2, id3) is { } level4 ? level4.Values.ToList() : new List<TRow>();
}
