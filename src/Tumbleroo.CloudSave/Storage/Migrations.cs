namespace Tumbleroo.CloudSave.Storage;

/// <summary>
/// the schema, one step per version, in order. a step is never edited once shipped: a change is a
/// new step at the end, so every database walks the same road to the current schema.
/// </summary>
internal static class Migrations
{
    public static readonly IReadOnlyList<string> Steps =
    [
        // 1: accounts, their per-computer secrets, link codes, documents, resource rows and the coin ledger
        """
        CREATE TABLE accounts (
            id          uuid PRIMARY KEY,
            created_at  timestamptz NOT NULL DEFAULT now(),
            next_ur_id  bigint NOT NULL DEFAULT 1
        );
        CREATE TABLE credentials (
            secret_hash bytea PRIMARY KEY,
            account_id  uuid NOT NULL REFERENCES accounts(id),
            created_at  timestamptz NOT NULL DEFAULT now(),
            revoked_at  timestamptz
        );
        CREATE INDEX credentials_account ON credentials(account_id);
        CREATE TABLE link_codes (
            code_hash   bytea PRIMARY KEY,
            account_id  uuid NOT NULL REFERENCES accounts(id),
            expires_at  timestamptz NOT NULL,
            used_at     timestamptz
        );
        CREATE TABLE ud_rows (
            account_id  uuid NOT NULL REFERENCES accounts(id),
            lower_id    text NOT NULL,
            id          text NOT NULL,
            data_json   text,
            deleted     boolean NOT NULL DEFAULT false,
            version     bigint NOT NULL,
            updated_at  timestamptz NOT NULL DEFAULT now(),
            PRIMARY KEY (account_id, lower_id)
        );
        CREATE TABLE ur_rows (
            account_id      uuid NOT NULL REFERENCES accounts(id),
            id              bigint NOT NULL,
            category        text,
            lower_category  text NOT NULL,
            resource_id     text,
            lower_resource  text NOT NULL,
            amount          real NOT NULL,
            data_json       text,
            flags           text,
            deleted         boolean NOT NULL DEFAULT false,
            version         bigint NOT NULL,
            updated_at      timestamptz NOT NULL DEFAULT now(),
            PRIMARY KEY (account_id, id),
            UNIQUE (account_id, lower_category, lower_resource)
        );
        CREATE TABLE ur_ledger (
            account_id  uuid NOT NULL REFERENCES accounts(id),
            entry_id    text NOT NULL,
            row_id      bigint NOT NULL,
            delta       double precision NOT NULL,
            applied_at  timestamptz NOT NULL DEFAULT now(),
            PRIMARY KEY (account_id, entry_id)
        );
        """,
    ];
}
