using Npgsql;
using NpgsqlTypes;

namespace Tumbleroo.CloudSave.Accounts;

/// <summary>
/// accounts without passwords: an account is a random id, and each computer of it holds its own long
/// random secret. a computer joins an account with a short one-use link code made on another one.
/// </summary>
public sealed class AccountStore(NpgsqlDataSource dataSource, TimeProvider clock)
{
    /// <summary>what a computer keeps to reach its account: the id and its own secret.</summary>
    public sealed record Credentials(Guid AccountId, string Secret)
    {
        public override string ToString() => $"Credentials {{ AccountId = {AccountId} }}"; // the secret stays out of logs
    }

    public enum RedeemResult { Linked, Unknown, Expired, Used }

    public async Task<Credentials> CreateAccountAsync(CancellationToken cancel)
    {
        var account = Guid.NewGuid();
        await using var connection = await dataSource.OpenConnectionAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        await using (var insert = new NpgsqlCommand("INSERT INTO accounts (id) VALUES (@id)", connection, transaction))
        {
            insert.Parameters.AddWithValue("id", account);
            await insert.ExecuteNonQueryAsync(cancel);
        }
        var secret = await AddCredentialAsync(connection, transaction, account, cancel);
        await transaction.CommitAsync(cancel);
        return new Credentials(account, secret);
    }

    /// <summary>the account whose live secret this is, or null.</summary>
    public async Task<Guid?> FindAccountAsync(Guid claimedAccount, string secret, CancellationToken cancel)
    {
        await using var find = dataSource.CreateCommand("SELECT account_id FROM credentials WHERE secret_hash = @hash AND revoked_at IS NULL");
        find.Parameters.AddWithValue("hash", Secrets.Hash(secret));
        return await find.ExecuteScalarAsync(cancel) is Guid account && account == claimedAccount ? account : null;
    }

    /// <summary>the computer's secret stops working (it unlinked itself).</summary>
    public async Task RevokeAsync(string secret, CancellationToken cancel)
    {
        await using var revoke = dataSource.CreateCommand("UPDATE credentials SET revoked_at = @now WHERE secret_hash = @hash AND revoked_at IS NULL");
        revoke.Parameters.AddWithValue("hash", Secrets.Hash(secret));
        revoke.Parameters.AddWithValue("now", clock.GetUtcNow());
        await revoke.ExecuteNonQueryAsync(cancel);
    }

    public async Task<(string Code, DateTimeOffset ExpiresAt)> CreateLinkCodeAsync(Guid account, TimeSpan lifetime, CancellationToken cancel)
    {
        var code = Secrets.NewLinkCode();
        var expires = clock.GetUtcNow() + lifetime;
        await using var insert = dataSource.CreateCommand("INSERT INTO link_codes (code_hash, account_id, expires_at) VALUES (@hash, @account, @expires)");
        insert.Parameters.AddWithValue("hash", Secrets.Hash(code));
        insert.Parameters.AddWithValue("account", account);
        insert.Parameters.AddWithValue("expires", NpgsqlDbType.TimestampTz, expires);
        await insert.ExecuteNonQueryAsync(cancel);
        return (code, expires);
    }

    /// <summary>
    /// uses the code up, in one statement so two computers racing with the same code cannot both
    /// win, and gives the caller a fresh secret of the code's account.
    /// </summary>
    public async Task<(RedeemResult Result, Credentials? Credentials)> RedeemLinkCodeAsync(string code, CancellationToken cancel)
    {
        var hash = Secrets.Hash(code);
        var now = clock.GetUtcNow();
        await using var connection = await dataSource.OpenConnectionAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        Guid? account;
        await using (var take = new NpgsqlCommand(
            "UPDATE link_codes SET used_at = @now WHERE code_hash = @hash AND used_at IS NULL AND expires_at > @now RETURNING account_id", connection, transaction))
        {
            take.Parameters.AddWithValue("hash", hash);
            take.Parameters.AddWithValue("now", now);
            account = await take.ExecuteScalarAsync(cancel) as Guid?;
        }
        if (account is null)
        {
            await using var why = new NpgsqlCommand("SELECT used_at IS NOT NULL FROM link_codes WHERE code_hash = @hash", connection, transaction);
            why.Parameters.AddWithValue("hash", hash);
            var used = await why.ExecuteScalarAsync(cancel);
            await transaction.RollbackAsync(cancel);
            return (used switch { true => RedeemResult.Used, false => RedeemResult.Expired, _ => RedeemResult.Unknown }, null);
        }
        var secret = await AddCredentialAsync(connection, transaction, account.Value, cancel);
        await transaction.CommitAsync(cancel);
        return (RedeemResult.Linked, new Credentials(account.Value, secret));
    }

    private static async Task<string> AddCredentialAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, Guid account, CancellationToken cancel)
    {
        var secret = Secrets.NewSecret();
        await using var insert = new NpgsqlCommand("INSERT INTO credentials (secret_hash, account_id) VALUES (@hash, @account)", connection, transaction);
        insert.Parameters.AddWithValue("hash", Secrets.Hash(secret));
        insert.Parameters.AddWithValue("account", account);
        await insert.ExecuteNonQueryAsync(cancel);
        return secret;
    }
}
