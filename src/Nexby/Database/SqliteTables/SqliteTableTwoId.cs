/*
 * Keeps a table's rows in two views, the base class's row list and a nested dictionary, so that a
 * row can be found by its pair of ids. Reading DictRow loads the table on first use, and the
 * lookups and patch methods all go through it. A subclass supplies only GetRowId, which reads both
 * ids from a row. The patch methods change the loaded rows in memory and must update both views
 * together, or a scan of the list and a lookup by id would disagree.
 */
using Engine.Logging;

namespace Nexby.Database.SqliteTables;

/// <summary>a game-data table indexed by two ids: id1 → id2 → row.</summary>
public abstract class SqliteTableTwoId<TTable, TRow, TId1, TId2> : SqliteTable<TTable, TRow>
    where TTable : SqliteTableTwoId<TTable, TRow, TId1, TId2>, new()
    where TRow : SqliteRow, new()
    where TId1 : notnull
    where TId2 : notnull
{
    protected Dictionary<TId1, Dictionary<TId2, TRow>>? m_dictRow;

    protected abstract void GetRowId(TRow row, out TId1 id1, out TId2 id2);

    protected override void SetListRow(List<TRow> rows)
    {
        // The index is built in a local first: a repeated id1 and id2 pair makes Add throw, and
        // then neither the base list nor m_dictRow has been touched.
        var dict = new Dictionary<TId1, Dictionary<TId2, TRow>>();
        foreach (var row in rows)
        {
            GetRowId(row, out var id1, out var id2);
            if (!dict.TryGetValue(id1, out var inner)) dict[id1] = inner = new();
            inner.Add(id2, row);
        }
        base.SetListRow(rows);
        m_dictRow = dict;
    }

    protected override void Reset()
    {
        base.Reset();
        m_dictRow = null;
    }

    public static Dictionary<TId1, Dictionary<TId2, TRow>>? DictRow
    {
        get
        {
            // A null index means not loaded yet or cleared by Reset, so the next read loads the
            // rows again.
            if (Instance.m_dictRow is null) Instance.SetListRow(Instance.LoadListRow());
            if (Instance.m_dictRow is null) Log.Error("InitTable failed, table not inited!");
            return Instance.m_dictRow;
        }
    }

    public static Dictionary<TId2, TRow>? GetDictRowById(TId1 id1)
    {
        if (DictRow is not { } dict) return null;
        if (dict.TryGetValue(id1, out var inner)) return inner;
        Log.Error("Id1 not exist: " + id1);
        return null;
    }

    public static TRow? GetRowById(TId1 id1, TId2 id2)
    {
        if (GetDictRowById(id1) is not { } inner) return null;
        if (inner.TryGetValue(id2, out var row)) return row;
        Log.Error("Id2 not exist: " + id2);
        return null;
    }

    /// <summary>
    /// An unknown id1 gives a new empty list after the logged error, so callers can loop without a
    /// null check.
    /// </summary>
    public static List<TRow> GetListRowById(TId1 id1) => GetDictRowById(id1) is { } inner ? inner.Values.ToList() : new List<TRow>();

    public static bool PatchTable_ReplaceRow(TId1 id1, TId2 id2, TRow newRow)
    {
        if (DictRow is not { } dict) return false;
        if (!dict.TryGetValue(id1, out var inner))
        {
            Log.Error("Id1 not exist: " + id1);
            return false;
        }
        if (!inner.TryGetValue(id2, out var old)) return false;
        // The list position is found through the old row, so the new row takes the same place and
        // the list order is kept.
        var index = Instance.ListRow.IndexOf(old);
        if (index < 0)
        {
            Log.Error("WTF, trong dict có mà trong list không có!");
            return false;
        }
        Instance.ListRow[index] = newRow;
        inner[id2] = newRow;
        return true;
    }

    public static bool PatchTable_AddRow(TRow newRow)
    {
        if (DictRow is not { } dict) return false;
        Instance.GetRowId(newRow, out var id1, out var id2);
        if (dict.TryGetValue(id1, out var inner) && inner.ContainsKey(id2))
        {
            Log.Error(string.Format("Đã tồn tại row này trong table: {0} - {1}", id1, id2));
            return false;
        }
        if (inner is null) dict[id1] = inner = new();
        inner.Add(id2, newRow);
        Instance.ListRow.Add(newRow);
        return true;
    }

    /// <summary>makes <paramref name="dict"/> the rows of id1; the replaced rows leave the row list.</summary>
    public static bool PathTable_ReplaceDictRowById(TId1 id1, Dictionary<TId2, TRow> dict)
    {
        ArgumentNullException.ThrowIfNull(dict);
        if (DictRow is not { } index) return false;
        if (!index.TryGetValue(id1, out var old))
        {
            Log.Error("Id1 not exist: " + id1);
            return false;
        }
        foreach (var row in old.Values)
            if (!Instance.ListRow.Remove(row)) Log.Error("Wtf, trong list không có row có trong dict");
        // The new rows go to the end of the list, so the rows of id1 lose their former position.
        // The caller's dictionary itself becomes the index entry and is not copied.
        Instance.ListRow.AddRange(dict.Values);
        index[id1] = dict;
        return true;
    }
}
