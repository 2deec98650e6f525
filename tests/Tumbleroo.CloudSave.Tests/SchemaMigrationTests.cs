/*
 * Runs SchemaMigrator and DatabaseCreator against databases on a shared PostgreSQL cluster,
 * covering simultaneous starts, a first start without a database, and a schema newer than the
 * code. Each test uses a database of its own.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Npgsql;
using Tumbleroo.CloudSave.Storage;

namespace Tumbleroo.CloudSave.Tests;

public sealed class SchemaMigrationTests
{
    [Fact]
    public async Task Servers_starting_together_on_an_empty_database_apply_each_step_once()
    {
        var cluster = PostgresCluster.Shared;
        await using var database = NpgsqlDataSource.Create(cluster.ConnectionString(cluster.CreateDatabase("schema")));
        // Four migrations race on one empty database. All have to return the current version, and
        // the single row in schema_version shows that they did not each record it.
        var versions = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => SchemaMigrator.MigrateAsync(database, NullLogger.Instance)));
        Assert.All(versions, v => Assert.Equal(SchemaMigrator.CurrentVersion, v));
        await using var rows = database.CreateCommand("SELECT count(*) FROM schema_version");
        Assert.Equal(1L, await rows.ExecuteScalarAsync());
        // a restart finds nothing to do
        Assert.Equal(SchemaMigrator.CurrentVersion, await SchemaMigrator.MigrateAsync(database, NullLogger.Instance));
    }

    [Fact]
    public async Task A_first_start_makes_its_database_and_a_name_stays_a_name()
    {
        var cluster = PostgresCluster.Shared;
        // The spaces and double quotes only work if the name is quoted and escaped as an
        // identifier. The GUID keeps it unique on the shared cluster.
        var name = $"made by \"server\" {Guid.NewGuid():N}";
        var connection = new NpgsqlConnectionStringBuilder(cluster.ConnectionString("postgres")) { Database = name }.ConnectionString;
        await DatabaseCreator.EnsureExistsAsync(connection, NullLogger.Instance);
        // The second call finds the database already there and must not fail.
        await DatabaseCreator.EnsureExistsAsync(connection, NullLogger.Instance);
        await using var database = NpgsqlDataSource.Create(connection);
        Assert.Equal(SchemaMigrator.CurrentVersion, await SchemaMigrator.MigrateAsync(database, NullLogger.Instance));
    }

    [Fact]
    public async Task A_database_from_a_newer_server_is_refused_rather_than_written_with_the_old_schema()
    {
        var cluster = PostgresCluster.Shared;
        await using var database = NpgsqlDataSource.Create(cluster.ConnectionString(cluster.CreateDatabase("schema")));
        await SchemaMigrator.MigrateAsync(database, NullLogger.Instance);
        // A normal migration runs first, then the recorded version is raised to 99. The refusal
        // has to name the version it found.
        await using (var ahead = database.CreateCommand("UPDATE schema_version SET version = 99")) await ahead.ExecuteNonQueryAsync();
        var refused = await Assert.ThrowsAsync<InvalidOperationException>(() => SchemaMigrator.MigrateAsync(database, NullLogger.Instance));
        Assert.Contains("99", refused.Message);
    }
}
