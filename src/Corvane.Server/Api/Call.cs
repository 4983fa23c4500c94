namespace Corvane.Server.Api;

/// <summary>What a service sees of its call.</summary>
public sealed class Call : IAsyncDisposable
{
    /// <summary>The account the token names; 0 for login and register.</summary>
    public long AccountId { get; set; }

    /// <summary>The stored hash of the call's token, once it is checked.</summary>
    public string TokenHash { get; set; } = "";

    internal Data.Database? Db { get; init; }
    private System.Data.Common.DbConnection? _connection;

    /// <summary>The call's one connection for reads, opened on first use and closed with the call.</summary>
    public async ValueTask<System.Data.Common.DbConnection> ConnectionAsync() =>
        _connection ??= await Db!.OpenAsync();

    /// <summary>A write in one transaction; on PostgreSQL on the call's own connection.</summary>
    public async Task<T> WriteAsync<T>(Func<System.Data.Common.DbConnection, System.Data.Common.DbTransaction, Task<T>> work) =>
        Db!.Dialect == Data.Dialect.Postgres
            ? await Db.InTransactionAsync(work, default, await ConnectionAsync())
            : await Db.InTransactionAsync(work);

    /// <summary>Write statements that read nothing in between, committed together with other calls' waiting
    /// meanwhile; returns once they are on the disk.</summary>
    public Task WriteAsync(Data.Statements statements) => Db!.WriteAsync(statements);

    public Task<int> ExecuteAsync(string sql, object? param) =>
        WriteAsync((c, tx) => Dapper.SqlMapper.ExecuteAsync(c, sql, param, tx));

    public async ValueTask DisposeAsync()
    {
        if (_connection is not null) await _connection.DisposeAsync();
    }

    public string ClientAddress { get; init; } = "";

    /// <summary>Scheme and host the client reached us by, for picture links.</summary>
    public string BaseUrl { get; init; } = "";
}
