using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Corvane.Server.Data;

/// <summary>Write statements of one call that read nothing in between: they run in one transaction, and the store
/// may commit them together with other calls' (one disk sync for all). Parameters are named <c>@name</c>; values
/// are never null.</summary>
public sealed class Statements(long key)
{
    internal readonly List<(string Sql, (string Name, object Value)[] Args, SharedStatement? Shared)> List = [];

    /// <summary>The account the statements write to: a shared commit takes its row locks in this order, so two
    /// commits never wait on each other.</summary>
    public long Key { get; } = key;

    public Statements Add(string sql, params (string Name, object Value)[] args)
    {
        List.Add((sql, args, null));
        return this;
    }

    /// <summary>Adds a shared statement with its values in the order of its names.</summary>
    public Statements Add(SharedStatement statement, params object[] values)
    {
        if (values.Length != statement.Names.Length) throw new ArgumentException("one value per name of the statement");
        List.Add((statement.Sql, [.. statement.Names.Zip(values)], statement));
        return this;
    }

    internal void AddTo(NpgsqlBatch batch)
    {
        foreach (var (sql, args, _) in List)
        {
            var command = new NpgsqlBatchCommand(sql);
            foreach (var (name, value) in args) command.Parameters.Add(new NpgsqlParameter(name, value));
            batch.BatchCommands.Add(command);
        }
    }

    /// <summary>Adds the statements of all <paramref name="calls"/> to <paramref name="batch"/> as one bulk statement per
    /// shared statement, when they allow it: every statement shared, each call of its own account (so no two rows
    /// of one statement meet the same account), one type per parameter. False, and nothing added, otherwise.</summary>
    internal static bool AddBulkTo(NpgsqlBatch batch, IReadOnlyList<Statements> calls)
    {
        var groups = new Dictionary<SharedStatement, List<(string Name, object Value)[]>>(ReferenceEqualityComparer.Instance);
        var order = new List<SharedStatement>();
        var keys = new HashSet<long>();
        foreach (var call in calls)
        {
            if (!keys.Add(call.Key)) return false;
            foreach (var (_, args, shared) in call.List)
            {
                if (shared is null) return false;
                if (!groups.TryGetValue(shared, out var rows))
                {
                    groups[shared] = rows = [];
                    order.Add(shared);
                }
                rows.Add(args);
            }
        }
        var commands = new List<NpgsqlBatchCommand>(order.Count);
        foreach (var shared in order)
        {
            var rows = groups[shared];
            var command = new NpgsqlBatchCommand(shared.Bulk);
            for (var i = 0; i < shared.Names.Length; i++)
            {
                var type = rows[0][i].Value.GetType();
                var values = Array.CreateInstance(type, rows.Count);
                for (var r = 0; r < rows.Count; r++)
                {
                    var value = rows[r][i].Value;
                    if (value.GetType() != type) return false;
                    values.SetValue(value, r);
                }
                command.Parameters.Add(new NpgsqlParameter(shared.Names[i], values));
            }
            commands.Add(command);
        }
        foreach (var command in commands) batch.BatchCommands.Add(command);
        return true;
    }

    /// <summary>Runs the statements in a transaction of the caller's, which then may read what they wrote.</summary>
    public async Task RunAsync(DbConnection c, DbTransaction tx)
    {
        foreach (var (sql, args, _) in List)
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
        foreach (var (sql, args, _) in List)
        {
            var command = commands.Get((SqliteConnection)c, (SqliteTransaction)tx, sql);
            command.Parameters.Clear();
            foreach (var (name, value) in args) command.Parameters.AddWithValue("@" + name, value);
            await command.ExecuteNonQueryAsync();
        }
    }
}
