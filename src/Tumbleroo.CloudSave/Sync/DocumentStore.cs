/*
 * Stores each account's documents in ud_rows, keyed by the lower-cased id, and reads them back. A
 * send takes the account lock and then, record by record, reads the stored row, merges and writes
 * it with the next version, on one connection and transaction. Fetches run as single commands
 * without that lock. Both paths build their records with the same reader, which relies on the
 * shared column list.
 */
using Npgsql;
using Tumbleroo.CloudSave.Api;
using Tumbleroo.CloudSave.Merge;

namespace Tumbleroo.CloudSave.Sync;

/// <summary>
/// the user-data documents of every account. a send joins each document with the stored one by
/// its rule (<see cref="MergeRules"/>) in one transaction per request; a deletion leaves a marked
/// row, so a fetch can say the document is deleted.
/// </summary>
public sealed class DocumentStore(NpgsqlDataSource dataSource)
{
    /// <summary>
    /// ReadAllAsync takes these by position, so a change of order must be made in both places.
    /// </summary>
    private const string Columns = "id, data_json, deleted, version";

    /// <summary>
    /// Answers keep the order sent. A document named twice is merged twice, the second time with
    /// the first result, since reads in a transaction see its earlier writes. A failure before the
    /// commit undoes the whole list.
    /// </summary>
    public async Task<IReadOnlyList<UdRecord>> SendAsync(Guid account, IReadOnlyList<UdRecord> records, CancellationToken cancel)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        await AccountLock.TakeAsync(connection, transaction, account, cancel);
        var answers = new List<UdRecord>(records.Count);
        foreach (var record in records) answers.Add(await WriteAsync(connection, transaction, account, record, cancel));
        await transaction.CommitAsync(cancel);
        return answers;
    }

    /// <summary>
    /// Ids without a row are absent from the answer, deleted documents come back marked, and the
    /// order is by lower-cased id, not by request.
    /// </summary>
    public async Task<IReadOnlyList<UdRecord>> FetchAsync(Guid account, IReadOnlyList<string> ids, CancellationToken cancel)
    {
        await using var fetch = dataSource.CreateCommand($"SELECT {Columns} FROM ud_rows WHERE account_id = @a AND lower_id = ANY(@ids) ORDER BY lower_id");
        fetch.Parameters.AddWithValue("a", account);
        fetch.Parameters.AddWithValue("ids", ids.Select(id => id.ToLowerInvariant()).Distinct().ToArray());
        return await ReadAllAsync(fetch, cancel);
    }

    /// <summary>every live document of the account.</summary>
    public async Task<IReadOnlyList<UdRecord>> FetchAllAsync(Guid account, CancellationToken cancel)
    {
        await using var fetch = dataSource.CreateCommand($"SELECT {Columns} FROM ud_rows WHERE account_id = @a AND NOT deleted ORDER BY lower_id");
        fetch.Parameters.AddWithValue("a", account);
        return await ReadAllAsync(fetch, cancel);
    }

    private static async Task<UdRecord> WriteAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, Guid account, UdRecord record, CancellationToken cancel)
    {
        var lowerId = record.Id.ToLowerInvariant();
        UdRecord? stored;
        await using (var read = new NpgsqlCommand($"SELECT {Columns} FROM ud_rows WHERE account_id = @a AND lower_id = @l", connection, transaction))
        {
            read.Parameters.AddWithValue("a", account);
            read.Parameters.AddWithValue("l", lowerId);
            stored = (await ReadAllAsync(read, cancel)).FirstOrDefault();
        }
        // Deleting a document that has no row writes nothing; version 0 sets this answer apart, as
        // stored versions start at 1.
        if (stored is null && record.Deleted) return record with { Version = 0 };

        // A deletion keeps the stored data in the row. A send onto a deleted row merges with null,
        // so the old content does not return.
        var data = record.Deleted ? stored!.DataJson : MergeRules.MergeDocument(lowerId, stored is { Deleted: false } ? stored.DataJson : null, record.DataJson);
        // The first spelling of the id stays, and versions carry on through a deletion: live 3,
        // deleted 4, sent again 5.
        var written = new UdRecord(stored?.Id ?? record.Id, data, record.Deleted, (stored?.Version ?? 0) + 1);
        await using var write = new NpgsqlCommand(
            """
            INSERT INTO ud_rows (account_id, lower_id, id, data_json, deleted, version) VALUES (@a, @l, @id, @data, @deleted, @version)
            ON CONFLICT (account_id, lower_id) DO UPDATE SET data_json = @data, deleted = @deleted, version = @version, updated_at = now()
            """, connection, transaction);
        write.Parameters.AddWithValue("a", account);
        write.Parameters.AddWithValue("l", lowerId);
        write.Parameters.AddWithValue("id", written.Id);
        write.Parameters.AddWithValue("data", (object?)written.DataJson ?? DBNull.Value);
        write.Parameters.AddWithValue("deleted", written.Deleted);
        write.Parameters.AddWithValue("version", written.Version);
        await write.ExecuteNonQueryAsync(cancel);
        return written;
    }

    private static async Task<List<UdRecord>> ReadAllAsync(NpgsqlCommand command, CancellationToken cancel)
    {
        var records = new List<UdRecord>();
        await using var reader = await command.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
            records.Add(new UdRecord(reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1), reader.GetBoolean(2), reader.GetInt64(3)));
        return records;
    }
}
