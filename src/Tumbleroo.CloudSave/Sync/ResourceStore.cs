/*
 * Stores each account's resource rows in ur_rows and its balance changes in ur_ledger. A send
 * locks the account, which also yields the next free row id; each record is then looked up by
 * lower-cased category and resource id, joined and written. The id counter passes from one record
 * to the next and is saved once before the commit. Fetches take no lock and return balances as
 * stored, without ledger entries.
 */
using Npgsql;
using NpgsqlTypes;
using Tumbleroo.CloudSave.Api;
using Tumbleroo.CloudSave.Merge;

namespace Tumbleroo.CloudSave.Sync;

/// <summary>
/// the user-resource rows of every account, known by category and resource id (each computer numbers
/// its rows itself, so the same level may carry different ids on two of them). a send joins each row
/// with the stored one (<see cref="MergeRules"/>): a balance adds the ledger entries it has not seen
/// yet, once each; every other row keeps the larger amount and the joined document. one transaction
/// per request.
/// </summary>
public sealed class ResourceStore(NpgsqlDataSource dataSource)
{
    /// <summary>
    /// ReadAllAsync takes these by position, so both must change together.
    /// </summary>
    private const string Columns = "id, category, resource_id, amount, data_json, flags, deleted, version";

    /// <summary>
    /// The counter read under the lock stays right until the commit, because another send for this
    /// account waits at the lock. A failure before the commit rolls back rows, ledger entries and
    /// counter together.
    /// </summary>
    public async Task<IReadOnlyList<UrRecord>> SendAsync(Guid account, IReadOnlyList<UrRecord> records, CancellationToken cancel)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        var nextId = await AccountLock.TakeAsync(connection, transaction, account, cancel);
        var firstNextId = nextId;
        var answers = new List<UrRecord>(records.Count);
        foreach (var record in records)
        {
            var (written, next) = await WriteAsync(connection, transaction, account, record, nextId, cancel);
            answers.Add(written);
            nextId = next;
        }
        if (nextId != firstNextId)
        {
            await using var advance = new NpgsqlCommand("UPDATE accounts SET next_ur_id = @n WHERE id = @a", connection, transaction);
            advance.Parameters.AddWithValue("a", account);
            advance.Parameters.AddWithValue("n", nextId);
            await advance.ExecuteNonQueryAsync(cancel);
        }
        await transaction.CommitAsync(cancel);
        return answers;
    }

    /// <summary>
    /// Looks rows up by the server's id, not by category and resource id. Unknown ids are left out;
    /// deleted rows come back marked.
    /// </summary>
    public async Task<IReadOnlyList<UrRecord>> FetchAsync(Guid account, IReadOnlyList<long> ids, CancellationToken cancel)
    {
        await using var fetch = dataSource.CreateCommand($"SELECT {Columns} FROM ur_rows WHERE account_id = @a AND id = ANY(@ids) ORDER BY id");
        fetch.Parameters.AddWithValue("a", account);
        fetch.Parameters.AddWithValue("ids", ids.Distinct().ToArray());
        return await ReadAllAsync(fetch, cancel);
    }

    public async Task<IReadOnlyList<UrRecord>> FetchAllAsync(Guid account, CancellationToken cancel)
    {
        await using var fetch = dataSource.CreateCommand($"SELECT {Columns} FROM ur_rows WHERE account_id = @a AND NOT deleted ORDER BY id");
        fetch.Parameters.AddWithValue("a", account);
        return await ReadAllAsync(fetch, cancel);
    }

    /// <summary>
    /// Category and ResourceId must not be null here. The caller must pass the returned NextId on
    /// to the next record, or two new rows could be given one id.
    /// </summary>
    private static async Task<(UrRecord Written, long NextId)> WriteAsync(
        NpgsqlConnection connection, NpgsqlTransaction transaction, Guid account, UrRecord record, long nextId, CancellationToken cancel)
    {
        var lowerCategory = record.Category!.ToLowerInvariant();
        var lowerResource = record.ResourceId!.ToLowerInvariant();
        UrRecord? stored;
        await using (var read = new NpgsqlCommand($"SELECT {Columns} FROM ur_rows WHERE account_id = @a AND lower_category = @c AND lower_resource = @r", connection, transaction))
        {
            read.Parameters.AddWithValue("a", account);
            read.Parameters.AddWithValue("c", lowerCategory);
            read.Parameters.AddWithValue("r", lowerResource);
            stored = (await ReadAllAsync(read, cancel)).FirstOrDefault();
        }
        // For a deletion of an unknown row nothing is stored, its ledger entries included, and no
        // id is used up.
        if (stored is null && record.Deleted) return (record with { Version = 0, Ledger = null }, nextId);

        var id = stored?.Id ?? 0;
        if (stored is null)
        {
            // keep the computer's own number where the account has no row under it, so its ids stay as they are
            id = record.Id > 0 && !await IdTakenAsync(connection, transaction, account, record.Id, cancel) ? record.Id : nextId;
            // Keeps the counter above every id in the account, so nextId is free without a check.
            // With nextId 5, a free own id 9 is kept and the counter becomes 10; a free 3 is kept
            // and it stays 5; a taken id is replaced by 5 and it becomes 6.
            nextId = Math.Max(nextId, id + 1);
        }

        // A deleted row lends its id, names and version but not its amount or data to a row sent
        // again.
        var live = stored is { Deleted: false } ? stored : null;
        // A live balance of 100 sent with +20 already held and -5 new becomes 95, whatever Amount
        // the record carries. Without a ledger a balance keeps its live amount, and takes the sent
        // one only when no live row exists. For other rows, 3 stored and 2 sent stay 3.
        float amount;
        if (MergeRules.IsLedger(lowerCategory) && record.Ledger is { } ledger)
            amount = (float)((live?.Amount ?? 0) + await ApplyLedgerAsync(connection, transaction, account, id, ledger, cancel));
        else if (MergeRules.IsLedger(lowerCategory))
            amount = live?.Amount ?? record.Amount;
        else
            amount = live is null ? record.Amount : MergeRules.MergeAmount(live.Amount, record.Amount);

        // A deletion has a stored row here, since the unknown case returned above; only its mark
        // and version change. Otherwise the sent flags replace the stored ones, even with null.
        var written = record.Deleted
            ? stored! with { Deleted = true, Version = stored.Version + 1 }
            : new UrRecord(id, stored?.Category ?? record.Category, stored?.ResourceId ?? record.ResourceId, amount,
                MergeRules.MergeResourceData(live?.DataJson, record.DataJson), record.Flags, false, (stored?.Version ?? 0) + 1);

        // A known row carries its stored id, so the conflict on id turns the insert into an
        // update. The names are not in the update, so their first spelling stays.
        await using var write = new NpgsqlCommand(
            """
            INSERT INTO ur_rows (account_id, id, category, lower_category, resource_id, lower_resource, amount, data_json, flags, deleted, version)
            VALUES (@a, @id, @category, @c, @resource, @r, @amount, @data, @flags, @deleted, @version)
            ON CONFLICT (account_id, id) DO UPDATE SET amount = @amount, data_json = @data, flags = @flags, deleted = @deleted, version = @version, updated_at = now()
            """, connection, transaction);
        write.Parameters.AddWithValue("a", account);
        write.Parameters.AddWithValue("id", written.Id);
        write.Parameters.AddWithValue("category", written.Category!);
        write.Parameters.AddWithValue("c", lowerCategory);
        write.Parameters.AddWithValue("resource", written.ResourceId!);
        write.Parameters.AddWithValue("r", lowerResource);
        write.Parameters.AddWithValue("amount", written.Amount);
        write.Parameters.AddWithValue("data", (object?)written.DataJson ?? DBNull.Value);
        write.Parameters.AddWithValue("flags", (object?)written.Flags ?? DBNull.Value);
        write.Parameters.AddWithValue("deleted", written.Deleted);
        write.Parameters.AddWithValue("version", written.Version);
        await write.ExecuteNonQueryAsync(cancel);
        return (written, nextId);
    }

    /// <summary>
    /// Deleted rows count as taken, because they stay in the table under their id.
    /// </summary>
    private static async Task<bool> IdTakenAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, Guid account, long id, CancellationToken cancel)
    {
        await using var taken = new NpgsqlCommand("SELECT 1 FROM ur_rows WHERE account_id = @a AND id = @id", connection, transaction);
        taken.Parameters.AddWithValue("a", account);
        taken.Parameters.AddWithValue("id", id);
        return await taken.ExecuteScalarAsync(cancel) is not null;
    }

    /// <returns>the sum of the entries new to the server; entries it already holds add nothing.</returns>
    private static async Task<double> ApplyLedgerAsync(
        NpgsqlConnection connection, NpgsqlTransaction transaction, Guid account, long rowId, IReadOnlyList<LedgerEntry> ledger, CancellationToken cancel)
    {
        if (ledger.Count == 0) return 0;
        // unnest pairs ids and deltas by position. RETURNING gives only the rows really inserted,
        // so entries held before and repeats within the list are not summed. Entry ids are unique
        // per account, not per row: one already used for another row adds nothing.
        await using var insert = new NpgsqlCommand(
            """
            INSERT INTO ur_ledger (account_id, entry_id, row_id, delta)
            SELECT @a, e.entry_id, @row, e.delta FROM unnest(@ids, @deltas) AS e(entry_id, delta)
            ON CONFLICT (account_id, entry_id) DO NOTHING
            RETURNING delta
            """, connection, transaction);
        insert.Parameters.AddWithValue("a", account);
        insert.Parameters.AddWithValue("row", rowId);
        insert.Parameters.AddWithValue("ids", ledger.Select(e => e.Id).ToArray());
        insert.Parameters.Add(new NpgsqlParameter("deltas", NpgsqlDbType.Array | NpgsqlDbType.Double) { Value = ledger.Select(e => e.Delta).ToArray() });
        var sum = 0.0;
        await using var reader = await insert.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel)) sum += reader.GetDouble(0);
        return sum;
    }

    private static async Task<List<UrRecord>> ReadAllAsync(NpgsqlCommand command, CancellationToken cancel)
    {
        var records = new List<UrRecord>();
        await using var reader = await command.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
            records.Add(new UrRecord(reader.GetInt64(0), Text(reader, 1), Text(reader, 2), reader.GetFloat(3), Text(reader, 4), Text(reader, 5),
                reader.GetBoolean(6), reader.GetInt64(7)));
        return records;
    }

    /// <summary>
    /// GetString throws on a database null, so nullable columns are checked first.
    /// </summary>
    private static string? Text(NpgsqlDataReader reader, int column) => reader.IsDBNull(column) ? null : reader.GetString(column);
}
