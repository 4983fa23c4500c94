using System.Data.Common;
using Corvane.Server.Services;
using Dapper;

namespace Corvane.Server.Data;

/// <summary>Creates the tables and brings an older store up to date; run at every start. Each step runs once,
/// in order, recorded in schema_version.</summary>
public static class Schema
{
    // {id} is the auto-numbered key, {blob} the bytes type: the only differences between the two engines.
    // A step is SQL, or SQL followed by code.
    private static readonly (string Sql, Func<DbConnection, DbTransaction, Task>? Code)[] Steps =
    [
        (
        """
        CREATE TABLE accounts (
            id {id},
            user_key TEXT NOT NULL UNIQUE,
            user_name TEXT NOT NULL,
            password_hash TEXT NOT NULL,
            display_name TEXT NOT NULL,
            referral_code TEXT NOT NULL UNIQUE,
            client_code TEXT NOT NULL,
            device_id TEXT NOT NULL,
            seed INTEGER NOT NULL,
            language TEXT NOT NULL,
            build_type TEXT NOT NULL,
            push_id TEXT NOT NULL,
            version DOUBLE PRECISION NOT NULL,
            registered_at BIGINT NOT NULL,
            coins INTEGER NOT NULL DEFAULT 0,
            has_ad_remove INTEGER NOT NULL DEFAULT 0,
            reward_paid INTEGER NOT NULL DEFAULT 0,
            theme_id TEXT NOT NULL DEFAULT '',
            video_count BIGINT NOT NULL DEFAULT 0,
            reset_pending INTEGER NOT NULL DEFAULT 0,
            seen_at BIGINT NOT NULL
        );
        CREATE TABLE tokens (
            token_hash TEXT PRIMARY KEY,
            account_id BIGINT NOT NULL,
            created_at BIGINT NOT NULL
        );
        CREATE INDEX tokens_account ON tokens (account_id, created_at);
        CREATE TABLE progress (
            account_id BIGINT NOT NULL,
            package_id TEXT NOT NULL,
            level_number INTEGER NOT NULL,
            updated_at BIGINT NOT NULL,
            PRIMARY KEY (account_id, package_id)
        );
        CREATE TABLE daily_progress (
            account_id BIGINT NOT NULL,
            day TEXT NOT NULL,
            sent_at BIGINT NOT NULL,
            PRIMARY KEY (account_id, day)
        );
        CREATE TABLE content_chunks (
            package_id TEXT NOT NULL,
            chunk_id TEXT NOT NULL,
            language TEXT NOT NULL,
            details TEXT NOT NULL,
            level_count INTEGER NOT NULL,
            published_at BIGINT NOT NULL,
            PRIMARY KEY (package_id, chunk_id)
        );
        CREATE INDEX content_published ON content_chunks (published_at);
        CREATE TABLE config_values (
            kind TEXT NOT NULL,
            name TEXT NOT NULL,
            value TEXT NOT NULL,
            PRIMARY KEY (kind, name)
        );
        CREATE TABLE news (
            id {id},
            title TEXT NOT NULL,
            description TEXT NOT NULL,
            image TEXT NOT NULL,
            external_url TEXT NOT NULL,
            show_count INTEGER NOT NULL,
            items_json TEXT NOT NULL,
            starts_at BIGINT NOT NULL,
            ends_at BIGINT NOT NULL,
            active INTEGER NOT NULL
        );
        CREATE TABLE offers (
            offer_id TEXT PRIMARY KEY,
            items_json TEXT NOT NULL,
            price INTEGER NOT NULL,
            old_price INTEGER NOT NULL,
            pack_id TEXT NOT NULL,
            percent INTEGER NOT NULL,
            starts_at BIGINT NOT NULL,
            ends_at BIGINT NOT NULL,
            active INTEGER NOT NULL
        );
        CREATE TABLE other_apps (
            app_id TEXT PRIMARY KEY,
            image TEXT NOT NULL,
            title TEXT NOT NULL,
            description TEXT NOT NULL,
            url TEXT NOT NULL,
            coins INTEGER NOT NULL,
            sort INTEGER NOT NULL,
            active INTEGER NOT NULL
        );
        CREATE TABLE media (
            name TEXT PRIMARY KEY,
            content_type TEXT NOT NULL,
            bytes {blob} NOT NULL,
            created_at BIGINT NOT NULL
        );
        CREATE TABLE gift_codes (
            code TEXT PRIMARY KEY,
            items_json TEXT NOT NULL,
            expires_at BIGINT NOT NULL,
            max_uses INTEGER NOT NULL,
            use_count INTEGER NOT NULL DEFAULT 0,
            created_at BIGINT NOT NULL
        );
        CREATE TABLE gift_redemptions (
            code TEXT NOT NULL,
            account_id BIGINT NOT NULL,
            redeemed_at BIGINT NOT NULL,
            PRIMARY KEY (code, account_id)
        );
        CREATE TABLE level_logs (
            id {id},
            account_id BIGINT NOT NULL,
            level_id TEXT NOT NULL,
            duration_ms BIGINT NOT NULL,
            shuffle_hints INTEGER NOT NULL,
            tile_hints INTEGER NOT NULL,
            answer_letter_hints INTEGER NOT NULL,
            is_happy INTEGER NOT NULL,
            created_at BIGINT NOT NULL
        );
        """, null),
        // User names compare by a key that folds look-alikes together; tokens remember their last use so that
        // forgotten ones expire; limits shared by every instance live in the store; operator changes bump a
        // version that every instance watches.
        ("""
        ALTER TABLE accounts ADD COLUMN legacy_key TEXT;
        CREATE INDEX accounts_legacy_key ON accounts (legacy_key);
        ALTER TABLE tokens ADD COLUMN last_used_at BIGINT NOT NULL DEFAULT 0;
        UPDATE tokens SET last_used_at = created_at;
        CREATE INDEX tokens_last_used ON tokens (last_used_at);
        CREATE TABLE rate_counts (
            bucket TEXT NOT NULL,
            window_start BIGINT NOT NULL,
            hits INTEGER NOT NULL,
            PRIMARY KEY (bucket, window_start)
        );
        CREATE INDEX rate_counts_window ON rate_counts (window_start);
        CREATE TABLE change_version (
            id INTEGER PRIMARY KEY,
            version BIGINT NOT NULL
        );
        INSERT INTO change_version (id, version) VALUES (1, 1)
        """, RekeyUserNamesAsync),
        // A chunk that is a new season carries the season's record (JSON), sent with it in updates.
        ("""
        ALTER TABLE content_chunks ADD COLUMN season_json TEXT NOT NULL DEFAULT ''
        """, null),
        // The web console: operators, their sessions, the audit log; indexes and per-day sums for its figures.
        ("""
        CREATE TABLE operators (
            id {id},
            name TEXT NOT NULL UNIQUE,
            password_hash TEXT NOT NULL,
            failed_count INTEGER NOT NULL,
            locked_until BIGINT NOT NULL,
            created_at BIGINT NOT NULL
        );
        CREATE TABLE operator_sessions (
            token_hash TEXT PRIMARY KEY,
            operator_id BIGINT NOT NULL,
            csrf TEXT NOT NULL,
            created_at BIGINT NOT NULL,
            last_used_at BIGINT NOT NULL
        );
        CREATE TABLE audit_log (
            id {id},
            actor TEXT NOT NULL,
            at BIGINT NOT NULL,
            action TEXT NOT NULL,
            before_json TEXT,
            after_json TEXT
        );
        CREATE TABLE figure_days (
            figure TEXT NOT NULL,
            day BIGINT NOT NULL,
            value BIGINT NOT NULL,
            PRIMARY KEY (figure, day)
        );
        CREATE TABLE level_days (
            day BIGINT NOT NULL,
            level_id TEXT NOT NULL,
            plays BIGINT NOT NULL,
            duration_ms BIGINT NOT NULL,
            hints BIGINT NOT NULL,
            PRIMARY KEY (day, level_id)
        );
        CREATE INDEX accounts_registered ON accounts (registered_at);
        CREATE INDEX level_logs_created ON level_logs (created_at, account_id);
        CREATE INDEX level_logs_account ON level_logs (account_id, created_at);
        CREATE INDEX level_logs_level ON level_logs (level_id);
        CREATE INDEX daily_progress_sent ON daily_progress (sent_at, account_id);
        CREATE INDEX progress_level ON progress (package_id, level_number);
        CREATE INDEX gift_redemptions_at ON gift_redemptions (redeemed_at)
        """, null),
        // Per-level figures come from the per-day sums; an index by level only led the planners to walk every log
        // to group today's few.
        ("""
        DROP INDEX level_logs_level
        """, null),
        // The daily leaderboard: each account's best result per day.
        ("""
        CREATE TABLE daily_results (
            account_id BIGINT NOT NULL,
            day TEXT NOT NULL,
            seconds INTEGER NOT NULL,
            hints INTEGER NOT NULL,
            score BIGINT NOT NULL,
            achieved_at BIGINT NOT NULL,
            PRIMARY KEY (account_id, day)
        );
        CREATE INDEX daily_results_rank ON daily_results (day, score, achieved_at)
        """, null),
    ];

    private sealed class NameRow
    {
        public long Id { get; set; }
        public string User_name { get; set; } = "";
        public string User_key { get; set; } = "";
    }

    /// <summary>Gives every account the new name key. Names that now share a key (once distinct only by a
    /// look-alike letter, a non-joiner or case beyond ASCII) must all keep logging in: the oldest account keeps
    /// the name; the others keep their old key as a second way in, and a key of their own that no name can
    /// produce (a zero-width space is refused in names), until they choose a new name.</summary>
    private static async Task RekeyUserNamesAsync(DbConnection c, DbTransaction tx)
    {
        var rows = (await c.QueryAsync<NameRow>("SELECT id, user_name, user_key FROM accounts ORDER BY id", transaction: tx)).ToList();
        // Out of the way first: a new key may equal another account's old one.
        await c.ExecuteAsync("UPDATE accounts SET user_key = '\u200Bmigrating-' || CAST(id AS TEXT)", transaction: tx);
        foreach (var group in rows.GroupBy(r => TextRules.NameKey(r.User_name)))
        {
            var first = true;
            foreach (var row in group)
            {
                var several = group.Count() > 1;
                await c.ExecuteAsync("UPDATE accounts SET user_key = @key, legacy_key = @legacy WHERE id = @id", new
                {
                    key = first ? group.Key : "\u200Bkept-" + row.Id.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    legacy = several ? row.User_key : null,
                    id = row.Id,
                }, tx);
                first = false;
            }
        }
    }

    public static int LatestVersion => Steps.Length;

    /// <summary>For an instance that does not migrate: refuses to serve a store at another schema version.</summary>
    public static async Task CheckAsync(Database db)
    {
        int? version;
        await using (var c = await db.OpenAsync())
        {
            try { version = await c.ExecuteScalarAsync<int?>("SELECT MAX(version) FROM schema_version"); }
            catch (System.Data.Common.DbException) { version = null; }
        }
        if (version != Steps.Length)
            throw new InvalidOperationException($"The store ({db.Describe}) is at schema version {version?.ToString() ?? "none"}, this server needs {Steps.Length}: run \"Corvane.Server migrate\" once first.");
    }

    public static async Task MigrateAsync(Database db, CancellationToken ct = default)
    {
        await using var c = await db.OpenSessionAsync(ct);
        if (db.Dialect == Dialect.Postgres)
        {
            if (db.SchemaName.Length > 0) await c.ExecuteAsync($"CREATE SCHEMA IF NOT EXISTS {db.SchemaName}");
            // One starter migrates at a time.
            await c.ExecuteAsync("SELECT pg_advisory_lock(74120911)");
        }
        else
        {
            await c.ExecuteAsync("PRAGMA journal_mode=WAL");
        }
        try
        {
            await c.ExecuteAsync("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
            var current = await c.ExecuteScalarAsync<int?>("SELECT MAX(version) FROM schema_version") ?? 0;
            for (var v = current; v < Steps.Length; v++)
            {
                await using var tx = await c.BeginTransactionAsync(ct);
                var sql = Steps[v].Sql
                    .Replace("{id}", db.Dialect == Dialect.Postgres ? "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY" : "INTEGER PRIMARY KEY AUTOINCREMENT")
                    .Replace("{blob}", db.Dialect == Dialect.Postgres ? "BYTEA" : "BLOB");
                foreach (var statement in sql.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    await c.ExecuteAsync(statement, transaction: tx);
                if (Steps[v].Code is { } code) await code(c, tx);
                await c.ExecuteAsync("INSERT INTO schema_version (version) VALUES (@v)", new { v = v + 1 }, tx);
                await tx.CommitAsync(ct);
            }
        }
        finally
        {
            if (db.Dialect == Dialect.Postgres) await c.ExecuteAsync("SELECT pg_advisory_unlock(74120911)");
        }
    }
}
