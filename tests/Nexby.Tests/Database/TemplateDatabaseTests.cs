/*
 * Checks that the shipped save-game template opens only with its password, has the schema that
 * SaveGameDB.sql produces and holds no user rows. The template is written to a temporary copy, and
 * the script is run in an in-memory database to compare with.
 */
using Microsoft.Data.Sqlite;
using Nexby.Database;

namespace Nexby.Tests.Database;

public class TemplateDatabaseTests
{
    /// <summary>
    /// Sorting makes the comparison independent of creation order. The sql column holds the
    /// statement text, so a difference in wording counts as well.
    /// </summary>
    private const string SchemaQuery = "SELECT type, name, tbl_name, sql FROM sqlite_master ORDER BY type, name";

    [Fact]
    public void ShippedTemplateHoldsExactlyTheSchemaUnderTheTemplatePassword()
    {
        var root = DatabaseFiles.RepositoryRoot();
        var copy = Path.Combine(Path.GetTempPath(), "template-" + Guid.NewGuid().ToString("N") + ".db");
        File.WriteAllBytes(copy, ResourceBytes.LoadFrom(Path.Combine(root, "assets"), DatabaseFiles.TemplatePath)!);
        try
        {
            Assert.Null(DatabaseFiles.TryOpen(copy, "not the password"));
            using var shipped = DatabaseFiles.TryOpen(copy, DatabaseFiles.TemplatePassword);
            Assert.NotNull(shipped);

            using var expected = new SqliteConnection("Data Source=:memory:");
            // An in-memory database lives only as long as its connection is open, so this one
            // stays open for the comparison.
            expected.Open();
            using (var command = expected.CreateCommand())
            {
                command.CommandText = File.ReadAllText(Path.Combine(root, "tools", "SaveGameDbBuilder", "SaveGameDB.sql"));
                command.ExecuteNonQuery();
            }
            Assert.Equal(DatabaseFiles.Strings(expected, SchemaQuery), DatabaseFiles.Strings(shipped!, SchemaQuery));
            // SQLite keeps AUTOINCREMENT counters in this table; a seq of 0 makes the first
            // inserted id 1.
            Assert.Equal(["UserResource|0"], DatabaseFiles.Strings(shipped!, "SELECT name, seq FROM sqlite_sequence"));
            Assert.Equal(0L, DatabaseFiles.Scalar(shipped!, "SELECT count(*) FROM UserData"));
            Assert.Equal(0L, DatabaseFiles.Scalar(shipped!, "SELECT count(*) FROM UserResource"));

            // the stores bind by column position
            Assert.Equal(["id", "data_json", "wait_delete", "sync_status"],
                DatabaseFiles.Strings(shipped!, "SELECT name FROM pragma_table_info('UserData')"));
            Assert.Equal(["id", "category", "resource_id", "amount", "data_json", "flags", "wait_delete", "sync_status"],
                DatabaseFiles.Strings(shipped!, "SELECT name FROM pragma_table_info('UserResource')"));
            Assert.Equal(["1"], DatabaseFiles.Strings(shipped!, "SELECT pk FROM pragma_table_info('UserResource') WHERE name = 'id'"));
        }
        finally
        {
            // Disposed connections can stay in the pool and hold the file open, which may make the
            // delete fail.
            SqliteConnection.ClearAllPools();
            File.Delete(copy);
        }
    }
}
