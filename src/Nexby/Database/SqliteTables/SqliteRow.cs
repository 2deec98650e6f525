using System.Data;

namespace Nexby.Database.SqliteTables;

/// <summary>one row of a game-data table, filled from one result row of the table's query.</summary>
public abstract class SqliteRow
{
    public abstract void ImportData(DataRow dataRow);
}
