using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Corvane.Server.Data;

/// <summary>Opens connections to the configured store. All SQL is written to run on both engines; the few
/// differences are in <see cref="Schema"/>.</summary>
public sealed class Database : IAsyncDisposable
{
    // Calls share few physical connections, their commands pipelined (Npgsql multiplexing; Multiplexing=false in the
    // connection string turns it off); work that needs a session of its own (the migration's advisory lock) takes a
    // connection of the plain source.
    private readonly NpgsqlDataSource? _pg;
    private readonly NpgsqlDataSource? _pgSession;
    // The progress writers commit on sessions of their own, one each: no read waits in a pipeline behind their WAL
    // sync, and no writer waits for a connection that a call holds while it waits for that writer.
    private readonly NpgsqlDataSource? _pgWriterSessions;
    private readonly string? _sqlite;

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
            // Unless the operator chose otherwise: statements used again and again are prepared once per
            // connection, and a connection going back to the pool is not reset (no call changes session state).
            if (!HasKey(options.ConnectionString, "Max Auto Prepare")) csb.MaxAutoPrepare = 64;
            if (!HasKey(options.ConnectionString, "No Reset On Close")) csb.NoResetOnClose = true;
            Describe = $"PostgreSQL {csb.Host}:{csb.Port}/{csb.Database}" + (options.Schema.Length > 0 ? $" schema {options.Schema}" : "");
            var session = new NpgsqlConnectionStringBuilder(csb.ConnectionString) { Multiplexing = false };
            _pgSession = new NpgsqlDataSourceBuilder(session.ConnectionString).Build();
            _pgWriterSessions = new NpgsqlDataSourceBuilder(new NpgsqlConnectionStringBuilder(session.ConnectionString)
            {
                MaxPoolSize = PgWriters,
                MinPoolSize = 0,
            }.ConnectionString).Build();
            if (!HasKey(options.ConnectionString, "Multiplexing")) csb.Multiplexing = true;
            _pg = csb.Multiplexing ? new NpgsqlDataSourceBuilder(csb.ConnectionString).Build() : _pgSession;
            SchemaName = options.Schema;
            _pgWrites = System.Threading.Channels.Channel.CreateUnbounded<PgWrite>();
            _pgWriters = [.. Enumerable.Range(0, PgWriters).Select(_ => Task.Run(PgWriteLoopAsync))];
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
            _sqlite = b.ToString();
            Describe = "SQLite " + b.DataSource;
            _writes = System.Threading.Channels.Channel.CreateUnbounded<IWriteItem>(new() { SingleReader = true });
            _writer = Task.Run(WriteLoopAsync);
        }
        else throw new ArgumentException("Database provider must be Sqlite or Postgres, not " + options.Provider);
    }

    internal string SchemaName { get; } = "";

    private static bool HasKey(string connectionString, string key) =>
        connectionString.Replace(" ", "", StringComparison.Ordinal).Contains(key.Replace(" ", "", StringComparison.Ordinal) + "=", StringComparison.OrdinalIgnoreCase);

    internal static bool IsPlainName(string s) => s.Length is > 0 and <= 63 && s.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_');

    public async Task<DbConnection> OpenAsync(CancellationToken ct = default)
    {
        if (_pg is not null) return await _pg.OpenConnectionAsync(ct);
        return await OpenSqliteAsync(ct);
    }

    /// <summary>A connection that is one database session from open to close.</summary>
    public async Task<DbConnection> OpenSessionAsync(CancellationToken ct = default)
    {
        if (_pgSession is not null) return await _pgSession.OpenConnectionAsync(ct);
        return await OpenSqliteAsync(ct);
    }

    private async Task<DbConnection> OpenSqliteAsync(CancellationToken ct)
    {
        var c = new SqliteConnection(_sqlite);
        await c.OpenAsync(ct);
        return c;
    }

    /// <summary>Runs <paramref name="work"/> in one transaction, committed when it returns; an exception undoes
    /// its changes and reaches the caller. Every write goes through here or <see cref="WriteAsync(Statements, CancellationToken)"/>.
    /// On SQLite, which has one writer at a time, the calls waiting meanwhile are committed together (each in a
    /// savepoint of its own), so that one disk sync acknowledges them all.</summary>
    /// <param name="on">PostgreSQL: a connection of the caller's to use (a call keeps to one); ignored on SQLite,
    /// whose writes all go through the one writer.</param>
    public async Task<T> InTransactionAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct = default, DbConnection? on = null)
    {
        if (_pg is null)
        {
            var item = new WriteItem<T>(work);
            _writes!.Writer.TryWrite(item);
            return await item.Done.Task.WaitAsync(ct);
        }
        await using var own = on is null ? await OpenAsync(ct) : null;
        var c = on ?? own!;
        await using var tx = await c.BeginTransactionAsync(ct);
        var result = await work(c, tx);
        await tx.CommitAsync(ct);
        return result;
    }

    /// <summary>Runs <paramref name="statements"/> in one transaction; returns once they are committed and on the
    /// disk. The calls waiting meanwhile share the commit: on SQLite through the one writer, on PostgreSQL through
    /// a few writers of their own that each send everything waiting as one batch (one round trip, one implicit
    /// transaction, one WAL sync).</summary>
    public async Task WriteAsync(Statements statements, CancellationToken ct = default)
    {
        if (_pg is null)
        {
            var item = new WriteItem<int>(async (c, tx) =>
            {
                await statements.RunAsync(c, tx, _sqliteCommands);
                return 0;
            });
            _writes!.Writer.TryWrite(item);
            await item.Done.Task.WaitAsync(ct);
            return;
        }
        var write = new PgWrite(statements);
        _pgWrites!.Writer.TryWrite(write);
        await write.Done.Task.WaitAsync(ct);
    }

    private interface IWriteItem
    {
        Task RunAsync(DbConnection c, DbTransaction tx);
        void Commit();
        void Fail(Exception e);
    }

    private sealed class WriteItem<T>(Func<DbConnection, DbTransaction, Task<T>> work) : IWriteItem
    {
        private T? _result;
        public readonly TaskCompletionSource<T> Done = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public async Task RunAsync(DbConnection c, DbTransaction tx) => _result = await work(c, tx);

        public void Commit() => Done.TrySetResult(_result!);

        public void Fail(Exception e) => Done.TrySetException(e);
    }

    private const int MaxBatch = 256;
    private readonly System.Threading.Channels.Channel<IWriteItem>? _writes;
    private readonly Task? _writer;
    private readonly SqliteCommands _sqliteCommands = new();

    private async Task WriteLoopAsync()
    {
        var reader = _writes!.Reader;
        var batch = new List<IWriteItem>(MaxBatch);
        var ok = new List<IWriteItem>(MaxBatch);
        var failed = new List<(IWriteItem, Exception)>();
        // One connection for the writer's life: its compiled statements are kept from one batch to the next.
        DbConnection? c = null;
        try
        {
            while (await reader.WaitToReadAsync())
            {
                batch.Clear();
                ok.Clear();
                failed.Clear();
                while (batch.Count < MaxBatch && reader.TryRead(out var item)) batch.Add(item);
                try
                {
                    if (c is null)
                    {
                        c = await OpenAsync();
                        // A commit is acknowledged only once it is on the disk (the WAL synced at every commit;
                        // SQLite's default too, said here so that no build's default can weaken it); the sync is
                        // shared by the batch.
                        await using var pragma = c.CreateCommand();
                        pragma.CommandText = "PRAGMA synchronous=FULL";
                        await pragma.ExecuteNonQueryAsync();
                    }
                    // Microsoft.Data.Sqlite begins IMMEDIATE: the write lock is taken up front.
                    await using var tx = await c.BeginTransactionAsync();
                    foreach (var item in batch)
                    {
                        // The savepoint commands are compiled once, like the statements.
                        await RunSqliteAsync(c, tx, "SAVEPOINT w");
                        try
                        {
                            await item.RunAsync(c, tx);
                            await RunSqliteAsync(c, tx, "RELEASE w");
                            ok.Add(item);
                        }
                        catch (Exception e)
                        {
                            await RunSqliteAsync(c, tx, "ROLLBACK TO w");
                            await RunSqliteAsync(c, tx, "RELEASE w");
                            failed.Add((item, e));
                        }
                    }
                    await tx.CommitAsync();
                    foreach (var item in ok) item.Commit();
                    // Refusals too are told only after the commit: a caller that looks again (a register that met
                    // its twin's name) must see what the others in the batch wrote.
                    foreach (var (item, e) in failed) item.Fail(e);
                }
                catch (Exception e)
                {
                    foreach (var item in batch) item.Fail(e);
                    _sqliteCommands.Dispose();
                    if (c is not null) await c.DisposeAsync();
                    c = null;
                }
            }
        }
        finally
        {
            _sqliteCommands.Dispose();
            if (c is not null) await c.DisposeAsync();
        }
    }

    private Task<int> RunSqliteAsync(DbConnection c, DbTransaction tx, string sql) =>
        _sqliteCommands.Get((SqliteConnection)c, (SqliteTransaction)tx, sql).ExecuteNonQueryAsync();

    private sealed class PgWrite(Statements statements)
    {
        public readonly Statements Statements = statements;
        public readonly TaskCompletionSource Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    // Enough writers that one batch fills while others wait for their sync; few enough to keep batches large.
    private const int PgWriters = 4;
    private const int PgMaxStatements = 2000;
    private readonly System.Threading.Channels.Channel<PgWrite>? _pgWrites;
    private readonly Task[] _pgWriters = [];

    private async Task PgWriteLoopAsync()
    {
        var reader = _pgWrites!.Reader;
        var batch = new List<PgWrite>();
        while (await reader.WaitToReadAsync())
        {
            batch.Clear();
            var count = 0;
            while (count < PgMaxStatements && reader.TryRead(out var w))
            {
                batch.Add(w);
                count += w.Statements.List.Count;
            }
            if (batch.Count == 0) continue;
            batch.Sort((a, b) => a.Statements.Key.CompareTo(b.Statements.Key));
            try
            {
                await RunPgAsync(batch);
                foreach (var w in batch) w.Done.TrySetResult();
            }
            catch (PostgresException) when (batch.Count > 1)
            {
                // The server refused a statement, so nothing of the batch was committed: each call runs again
                // alone, to get its own answer.
                foreach (var w in batch)
                {
                    try
                    {
                        await RunPgAsync([w]);
                        w.Done.TrySetResult();
                    }
                    catch (Exception e)
                    {
                        w.Done.TrySetException(e);
                    }
                }
            }
            catch (Exception e)
            {
                // Also when the connection broke: whether the commit happened is unknown, and nothing is acknowledged.
                foreach (var w in batch) w.Done.TrySetException(e);
            }
        }
    }

    private async Task RunPgAsync(List<PgWrite> batch)
    {
        await using var c = await _pgWriterSessions!.OpenConnectionAsync();
        await using var b = new NpgsqlBatch(c);
        // Many calls' rows in one statement each where they allow it: the work per call then is almost nothing.
        if (batch.Count == 1 || !Statements.AddBulkTo(b, [.. batch.Select(w => w.Statements)]))
            foreach (var w in batch) w.Statements.AddTo(b);
        // No transaction is begun: a batch is one implicit transaction, committed at its end, and the answer comes
        // only after the commit is on the disk (synchronous_commit is left on).
        await b.ExecuteNonQueryAsync();
    }

    /// <summary>One write statement in its own transaction; returns the rows changed.</summary>
    public Task<int> ExecuteAsync(string sql, object? param = null, DbConnection? on = null) =>
        InTransactionAsync((c, tx) => Dapper.SqlMapper.ExecuteAsync(c, sql, param, tx), default, on);

    public async ValueTask DisposeAsync()
    {
        if (_writes is not null)
        {
            _writes.Writer.TryComplete();
            await _writer!;
        }
        if (_pgWrites is not null)
        {
            _pgWrites.Writer.TryComplete();
            await Task.WhenAll(_pgWriters);
        }
        if (_pg is not null && _pg != _pgSession) await _pg.DisposeAsync();
        if (_pgSession is not null) await _pgSession.DisposeAsync();
        if (_pgWriterSessions is not null) await _pgWriterSessions.DisposeAsync();
        if (_sqlite is not null)
        {
            // Lets the file go (a test's temp folder can then be removed); other stores' pools stay.
            await using var c = new SqliteConnection(_sqlite);
            SqliteConnection.ClearPool(c);
        }
    }
}
