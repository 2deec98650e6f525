using Microsoft.Extensions.Logging;
using Npgsql;

namespace Tumbleroo.CloudSave.Storage;

/// <summary>makes the settings' database on first start, so a fresh PostgreSQL needs nothing done by hand.</summary>
public static class DatabaseCreator
{
    public static async Task EnsureExistsAsync(string connectionString, ILogger logger, CancellationToken cancel = default)
    {
        var wanted = new NpgsqlConnectionStringBuilder(connectionString);
        try
        {
            await using var probe = new NpgsqlConnection(connectionString);
            await probe.OpenAsync(cancel);
            return;
        }
        catch (PostgresException missing) when (missing.SqlState == PostgresErrorCodes.InvalidCatalogName)
        {
            // made below
        }
        var name = wanted.Database ?? throw new InvalidOperationException("the connection string names no database");
        var maintenance = new NpgsqlConnectionStringBuilder(connectionString) { Database = "postgres" };
        await using var connection = new NpgsqlConnection(maintenance.ConnectionString);
        await connection.OpenAsync(cancel);
        // a name cannot be a parameter; quoting it as an identifier keeps any text a name
        await using var create = new NpgsqlCommand($"CREATE DATABASE \"{name.Replace("\"", "\"\"")}\"", connection);
        try
        {
            await create.ExecuteNonQueryAsync(cancel);
            logger.LogInformation("database {Database} created", name);
        }
        catch (PostgresException raced) when (raced.SqlState == PostgresErrorCodes.DuplicateDatabase)
        {
            // another server made it first
        }
    }
}
