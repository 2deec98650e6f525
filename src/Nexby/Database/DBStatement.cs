using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Nexby.Database;

/// <summary>
/// a prepared statement bound by position straight through SQLite (no boxing, no name look-ups),
/// for the stores' writers, which run the same few statements hundreds of thousands of times.
/// owned by its manager and finalised when the connection closes; not for concurrent use.
/// </summary>
internal sealed class DBStatement : IDisposable
{
    private readonly sqlite3 m_db;
    private readonly sqlite3_stmt m_statement;

    public DBStatement(sqlite3 db, string query)
    {
        m_db = db;
        var rc = raw.sqlite3_prepare_v2(db, query, out m_statement);
        if (rc != raw.SQLITE_OK) throw Error(rc);
    }

    public DBStatement Bind(int position, long value) => Check(raw.sqlite3_bind_int64(m_statement, position, value));

    public DBStatement Bind(int position, double value) => Check(raw.sqlite3_bind_double(m_statement, position, value));

    public DBStatement Bind(int position, string? value) =>
        Check(value is null ? raw.sqlite3_bind_null(m_statement, position) : raw.sqlite3_bind_text(m_statement, position, value));

    /// <summary>runs the statement and answers the rows it changed; a failure throws like any query.</summary>
    public int Execute()
    {
        var rc = raw.sqlite3_step(m_statement);
        raw.sqlite3_reset(m_statement);
        if (rc != raw.SQLITE_DONE && rc != raw.SQLITE_ROW) throw Error(rc);
        return raw.sqlite3_changes(m_db);
    }

    private DBStatement Check(int rc) => rc == raw.SQLITE_OK ? this : throw Error(rc);

    private SqliteException Error(int rc) =>
        new(raw.sqlite3_errmsg(m_db).utf8_to_string() ?? "SQLite error " + rc, rc, raw.sqlite3_extended_errcode(m_db));

    public void Dispose() => m_statement.Dispose();
}
