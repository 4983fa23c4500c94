using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Corvane.Server.Data;

public enum Dialect
{
    Sqlite,
    Postgres,
}

/// <summary>Opens connections to the configured store. All SQL is written to run on both engines; the few
/// differences are in <see cref="Schema"/>.</summary>
public sealed class Database : IAsyncDisposable
{
    private readonly NpgsqlDataSource? pg;
    private readonly string? sqlite;

    public Dialect Dialect { get; }

    /// <summary>Where the data lives, for the start-up line (no password in it).</summary>
    public string Describe { get; }

    public Database(DatabaseOptions options)
    {
        if (string.Equals(options.Provider, "Postgres", StringComparison.OrdinalIgnoreCase)
            || string.Equals(options.Provider, "PostgreSQL", StringComparison.OrdinalIgnoreCase))
        {
            Dialect = Dialect.Postgres;
            var csb = new NpgsqlConnectionStringBuilder(options.ConnectionString);
            if (options.Schema.Length > 0)
            {
                if (!IsPlainName(options.Schema)) throw new ArgumentException("Schema: lower-case letters, digits and _ only.");
                csb.SearchPath = options.Schema;
            }
            Describe = $"PostgreSQL {csb.Host}:{csb.Port}/{csb.Database}" + (options.Schema.Length > 0 ? $" schema {options.Schema}" : "");
            pg = new NpgsqlDataSourceBuilder(csb.ConnectionString).Build();
            SchemaName = options.Schema;
        }
        else if (string.Equals(options.Provider, "Sqlite", StringComparison.OrdinalIgnoreCase))
        {
            Dialect = Dialect.Sqlite;
            string cs;
            if (options.ConnectionString.Length > 0) cs = options.ConnectionString;
            else
            {
                var dir = options.DataDir.Length > 0 ? options.DataDir : Path.Combine(Directory.GetCurrentDirectory(), "data");
                Directory.CreateDirectory(dir);
                cs = new SqliteConnectionStringBuilder { DataSource = Path.Combine(dir, "corvane.db") }.ToString();
            }
            var b = new SqliteConnectionStringBuilder(cs) { Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true, DefaultTimeout = 30 };
            sqlite = b.ToString();
            Describe = "SQLite " + b.DataSource;
        }
        else throw new ArgumentException("Database provider must be Sqlite or Postgres, not " + options.Provider);
    }

    internal string SchemaName { get; } = "";

    internal static bool IsPlainName(string s) => s.Length is > 0 and <= 63 && s.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_');

    // SQLite has one writer at a time; queueing writers here is fairer and faster than its busy-retry sleeps.
    private readonly SemaphoreSlim sqliteWriter = new(1, 1);

    public async Task<DbConnection> OpenAsync(CancellationToken ct = default)
    {
        if (pg is not null) return await pg.OpenConnectionAsync(ct);
        var c = new SqliteConnection(sqlite);
        await c.OpenAsync(ct);
        // WAL with normal sync: a commit is durable at the next checkpoint, and never torn.
        await using var pragma = c.CreateCommand();
        pragma.CommandText = "PRAGMA synchronous=NORMAL";
        await pragma.ExecuteNonQueryAsync(ct);
        return c;
    }

    /// <summary>Runs <paramref name="work"/> in one transaction, committed when it returns. Every write goes
    /// through here.</summary>
    public async Task<T> InTransactionAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct = default)
    {
        if (pg is null) await sqliteWriter.WaitAsync(ct);
        try
        {
            await using var c = await OpenAsync(ct);
            // Sqlite: an immediate transaction takes the write lock up front, so two writers never deadlock on upgrade.
            await using var tx = await c.BeginTransactionAsync(ct);
            var result = await work(c, tx);
            await tx.CommitAsync(ct);
            return result;
        }
        finally
        {
            if (pg is null) sqliteWriter.Release();
        }
    }

    /// <summary>One write statement in its own transaction; returns the rows changed.</summary>
    public Task<int> ExecuteAsync(string sql, object? param = null) =>
        InTransactionAsync((c, tx) => Dapper.SqlMapper.ExecuteAsync(c, sql, param, tx));

    public async ValueTask DisposeAsync()
    {
        if (pg is not null) await pg.DisposeAsync();
        if (sqlite is not null)
        {
            // Lets the file go (a test's temp folder can then be removed); other stores' pools stay.
            await using var c = new SqliteConnection(sqlite);
            SqliteConnection.ClearPool(c);
        }
    }
}
