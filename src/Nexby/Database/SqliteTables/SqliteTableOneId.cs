/*
 * Indexes a table's rows by one id and lets rows be replaced or added in memory, without writing
 * to the database. DictRow loads the rows on first use through SetListRow, which builds the
 * dictionary from the same rows as the list. The patch methods read DictRow before ListRow, so the
 * rows are loaded by then, and update both.
 */
using Engine.Logging;

namespace Nexby.Database.SqliteTables;

/// <summary>a game-data table indexed by one id.</summary>
public abstract class SqliteTableOneId<TTable, TRow, TId> : SqliteTable<TTable, TRow>
    where TTable : SqliteTableOneId<TTable, TRow, TId>, new()
    where TRow : SqliteRow, new()
    where TId : notnull
{
    protected Dictionary<TId, TRow>? m_dictRow;

    protected abstract TId GetRowId(TRow row);

    protected override void SetListRow(List<TRow> rows)
    {
        base.SetListRow(rows);
        var dict = new Dictionary<TId, TRow>();
        foreach (var row in rows) dict.Add(GetRowId(row), row);
        // Assigned after the loop, where Add throws on a duplicate id, so a partial index is never
        // kept.
        m_dictRow = dict;
    }

    protected override void Reset()
    {
        base.Reset();
        m_dictRow = null;
    }

    public static Dictionary<TId, TRow>? DictRow
    {
        get
        {
            if (Instance.m_dictRow is null) Instance.SetListRow(Instance.LoadListRow());
            if (Instance.m_dictRow is null) Log.Error("InitTable failed, table not inited!");
            return Instance.m_dictRow;
        }
    }

    public static TRow? GetRowById(TId id) => DictRow is { } dict && dict.TryGetValue(id, out var row) ? row : null;

    public static bool PatchTable_ReplaceRow(TId id, TRow newRow)
    {
        if (DictRow is not { } dict || !dict.TryGetValue(id, out var old)) return false;
        // IndexOf scans the list for the old row by equality; neither list nor dictionary changes
        // until it has been found.
        var index = Instance.ListRow.IndexOf(old);
        if (index < 0)
        {
            Log.Error("WTF, trong dict có mà trong list không có!");
            return false;
        }
        Instance.ListRow[index] = newRow;
        dict[id] = newRow;
        return true;
    }

    public static bool PatchTable_AddRow(TRow newRow)
    {
        if (DictRow is not { } dict) return false;
        var id = Instance.GetRowId(newRow);
        if (dict.ContainsKey(id))
        {
            Log.Info("Đã tồn tại row với id này trong table: " + id);
            return false;
        }
        dict.Add(id, newRow);
        Instance.ListRow.Add(newRow);
        return true;
    }
}
