using Npgsql;

namespace Tumbleroo.CloudSave.Sync;

/// <summary>
/// a write request locks its account's row first: two computers of one player writing at once take
/// turns (no deadlock between lists naming rows in different orders), other players never wait.
/// </summary>
internal static class AccountLock
{
    /// <returns>the account's next free resource-row id.</returns>
    public static async Task<long> TakeAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, Guid account, CancellationToken cancel)
    {
        await using var take = new NpgsqlCommand("SELECT next_ur_id FROM accounts WHERE id = @a FOR UPDATE", connection, transaction);
        take.Parameters.AddWithValue("a", account);
        return await take.ExecuteScalarAsync(cancel) as long? ?? throw new InvalidOperationException($"account {account} is gone");
    }
}
