using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Corvane.Server.Data;

/// <summary>Write statements of one call that read nothing in between: they run in one transaction, and the store
/// may commit them together with other calls' (one disk sync for all). Parameters are named <c>@name</c>; values
/// are never null.</summary>
public sealed class Statements(long key)
{
    internal readonly List<(string Sql, (string Name, object Value)[] Args)> List = [];

    /// <summary>The account the statements write to: a shared commit takes its row locks in this order, so two
    /// commits never wait on each other.</summary>
    public long Key { get; } = key;

    public Statements Add(string sql, params (string Name, object Value)[] args)
    {
        List.Add((sql, args));
        return this;
    }

    internal void AddTo(NpgsqlBatch batch)
    {
        foreach (var (sql, args) in List)
        {
            var command = new NpgsqlBatchCommand(sql);
            foreach (var (name, value) in args) command.Parameters.Add(new NpgsqlParameter(name, value));
            batch.BatchCommands.Add(command);
        }
    }

    /// <summary>Runs the statements in a transaction of the caller's, which then may read what they wrote.</summary>
    public async Task RunAsync(DbConnection c, DbTransaction tx)
    {
        foreach (var (sql, args) in List)
        {
            await using var command = c.CreateCommand();
            command.CommandText = sql;
            command.Transaction = tx;
            foreach (var (name, value) in args)
            {
                var p = command.CreateParameter();
                p.ParameterName = "@" + name;
                p.Value = value;
                command.Parameters.Add(p);
            }
            await command.ExecuteNonQueryAsync();
        }
    }

    internal async Task RunAsync(DbConnection c, DbTransaction tx, SqliteCommands commands)
    {
        foreach (var (sql, args) in List)
        {
            var command = commands.Get((SqliteConnection)c, (SqliteTransaction)tx, sql);
            command.Parameters.Clear();
            foreach (var (name, value) in args) command.Parameters.AddWithValue("@" + name, value);
            await command.ExecuteNonQueryAsync();
        }
    }
}
