using Microsoft.Data.Sqlite;

namespace Corvane.Server.Data;

/// <summary>The writer's commands, kept with their compiled statements for as long as its connection lives.</summary>
internal sealed class SqliteCommands : IDisposable
{
    private readonly Dictionary<string, SqliteCommand> _commands = new(StringComparer.Ordinal);
    private SqliteConnection? _owner;

    public SqliteCommand Get(SqliteConnection c, SqliteTransaction tx, string sql)
    {
        if (!ReferenceEquals(_owner, c))
        {
            Dispose();
            _owner = c;
        }
        if (!_commands.TryGetValue(sql, out var command))
        {
            // Bounded: the writer sees few distinct texts, but a caller could build many.
            if (_commands.Count >= 256) Dispose();
            _owner = c;
            _commands[sql] = command = c.CreateCommand();
            command.CommandText = sql;
        }
        command.Transaction = tx;
        return command;
    }

    public void Dispose()
    {
        foreach (var command in _commands.Values) command.Dispose();
        _commands.Clear();
        _owner = null;
    }
}
