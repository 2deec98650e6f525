/*
 * Holds a table's rows on one shared Instance per table type and fills them from the database when
 * they are first needed. LoadListRow turns each result row into a TRow, and SetListRow stores
 * them; indexed subclasses override it to build their dictionary too. InitTable puts in given rows
 * without a query, and ResetTable drops what is held.
 */
using Engine.Logging;

namespace Nexby.Database.SqliteTables;

/// <summary>a read-mostly game-data table: all rows of <see cref="DataQueryString"/>, loaded on first use.</summary>
public abstract class SqliteTable<TTable, TRow>
    where TTable : SqliteTable<TTable, TRow>, new()
    where TRow : SqliteRow, new()
{
    public static readonly TTable Instance = new();

    protected List<TRow>? m_listRow;

    protected abstract DBManager DBManager { get; }

    protected abstract string DataQueryString { get; }

    protected virtual void SetListRow(List<TRow> rows) => m_listRow = rows;

    protected virtual List<TRow> LoadListRow()
    {
        var table = DBManager.GetData(DataQueryString);
        var rows = new List<TRow>(table.Rows.Count);
        foreach (System.Data.DataRow dataRow in table.Rows)
        {
            var row = new TRow();
            row.ImportData(dataRow);
            rows.Add(row);
        }
        return rows;
    }

    public static List<TRow>? Rows
    {
        get
        {
            // Null means not loaded; an empty result is still a list, so it is not queried again.
            if (Instance.m_listRow is null) Instance.SetListRow(Instance.LoadListRow());
            if (Instance.m_listRow is null) Log.Error("InitTable failed, table not inited!");
            return Instance.m_listRow;
        }
    }

    public static void InitTable(List<TRow> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        Instance.SetListRow(rows);
    }

    /// <summary>
    /// Makes an empty list when none is loaded, which Rows would then take as loaded; code that
    /// patches rows reads DictRow first.
    /// </summary>
    internal List<TRow> ListRow => m_listRow ??= new List<TRow>();

    /// <summary>forgets the rows; the next use reads the database again.</summary>
    internal static void ResetTable() => Instance.Reset();

    protected virtual void Reset() => m_listRow = null;
}
