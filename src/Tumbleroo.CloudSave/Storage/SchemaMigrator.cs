using Microsoft.Extensions.Logging;
using Npgsql;

namespace Tumbleroo.CloudSave.Storage;

/// <summary>
/// brings the database to the schema of <see cref="Migrations"/> at start-up. each step runs in its
/// own transaction with the version it reaches, under an advisory lock, so servers starting together
/// apply every step once and a crash mid-step leaves the database at the step before.
/// </summary>
public static class SchemaMigrator
{
    // any fixed number: every server of this schema takes the same lock
    private const long LockKey = 0x7475_6d62_6c65;

    public static int CurrentVersion => Migrations.Steps.Count;

    /// <returns>the schema version the database is at afterwards.</returns>
    public static async Task<int> MigrateAsync(NpgsqlDataSource dataSource, ILogger logger, CancellationToken cancel = default)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancel);
        for (; ; )
        {
            await using var transaction = await connection.BeginTransactionAsync(cancel);
            await using (var take = new NpgsqlCommand(
                "SELECT pg_advisory_xact_lock(@key); CREATE TABLE IF NOT EXISTS schema_version (version integer NOT NULL)", connection, transaction))
            {
                take.Parameters.AddWithValue("key", LockKey);
                await take.ExecuteNonQueryAsync(cancel);
            }
            var version = await ReadVersionAsync(connection, transaction, cancel);
            if (version > Migrations.Steps.Count)
                throw new InvalidOperationException($"the database is at schema version {version}, newer than this server's {Migrations.Steps.Count}: run a newer server");
            if (version == Migrations.Steps.Count)
            {
                await transaction.CommitAsync(cancel);
                return version;
            }
            await using (var step = new NpgsqlCommand(Migrations.Steps[version], connection, transaction))
                await step.ExecuteNonQueryAsync(cancel);
            await using (var mark = new NpgsqlCommand(version == 0 ? "INSERT INTO schema_version VALUES (1)" : "UPDATE schema_version SET version = @v", connection, transaction))
            {
                mark.Parameters.AddWithValue("v", version + 1);
                await mark.ExecuteNonQueryAsync(cancel);
            }
            await transaction.CommitAsync(cancel);
            logger.LogInformation("schema migrated to version {SchemaVersion}", version + 1);
        }
    }

    private static async Task<int> ReadVersionAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, CancellationToken cancel)
    {
        await using var read = new NpgsqlCommand("SELECT version FROM schema_version", connection, transaction);
        return await read.ExecuteScalarAsync(cancel) is int version ? version : 0;
    }
}
