using System.Data.Common;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Stats.Service.Storage;

/// <summary>
/// One statement to run with its parameters, bound in the same order every time. On a connection that
/// keeps its commands (<see cref="KeepCommands"/>: the SQLite store's own connections) the command of a
/// text is made and prepared once and then only given new values, since parsing and planning a
/// statement costs SQLite more than running it; on any other connection a fresh command is made and
/// disposed with the statement (Npgsql prepares repeated texts by itself, see the PostgreSQL store).
/// </summary>
public sealed class Statement : IDisposable
{
    private static readonly ConditionalWeakTable<DbConnection, Dictionary<string, DbCommand>> Kept = new();

    private readonly bool _owned;
    private int _next;

    private Statement(DbCommand command, bool owned)
    {
        Command = command;
        _owned = owned;
    }

    public DbCommand Command { get; }

    /// <summary>Keeps the commands made on <paramref name="connection"/> for reuse, until <see cref="ForgetCommands"/>.</summary>
    public static void KeepCommands(DbConnection connection) => Kept.AddOrUpdate(connection, new Dictionary<string, DbCommand>(StringComparer.Ordinal));

    /// <summary>Disposes the kept commands of <paramref name="connection"/> (before the connection itself).</summary>
    public static void ForgetCommands(DbConnection connection)
    {
        if (Kept.TryGetValue(connection, out var commands))
        {
            foreach (var command in commands.Values)
            {
                command.Dispose();
            }

            Kept.Remove(connection);
        }
    }

    /// <summary>The statement <paramref name="sql"/> on <paramref name="connection"/>, in <paramref name="transaction"/> if given.</summary>
    public static Statement For(DbConnection connection, DbTransaction? transaction, string sql)
    {
        if (Kept.TryGetValue(connection, out var commands))
        {
            if (!commands.TryGetValue(sql, out var kept))
            {
                kept = connection.CreateCommand();
                kept.CommandText = sql;
                commands.Add(sql, kept);
            }

            kept.Transaction = transaction;
            return new Statement(kept, owned: false);
        }

        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return new Statement(command, owned: true);
    }

    /// <summary>Gives the next parameter, named <paramref name="name"/>, its value.</summary>
    public Statement Bind(string name, object? value)
    {
        var parameters = Command.Parameters;
        if (_next < parameters.Count)
        {
            var parameter = parameters[_next];
            if (!string.Equals(parameter.ParameterName, name, StringComparison.Ordinal))
            {
                throw new InvalidOperationException($"parameter {_next} of a kept statement is {parameter.ParameterName}, not {name}");
            }

            parameter.Value = value ?? DBNull.Value;
        }
        else
        {
            var parameter = Command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            parameters.Add(parameter);
        }

        _next++;
        return this;
    }

    /// <summary>Gives the next parameter, named <paramref name="prefix"/> + <paramref name="row"/> (a row of a <see cref="RowStatements"/> text), its value.</summary>
    public Statement Bind(string prefix, int row, object value)
    {
        var parameters = Command.Parameters;
        if (_next < parameters.Count)
        {
            // Kept commands of a row statement were bound in this order when they were made.
            parameters[_next++].Value = value;
            return this;
        }

        return Bind(prefix + row.ToString(CultureInfo.InvariantCulture), value);
    }

    public Task<int> ExecuteAsync() => Command.ExecuteNonQueryAsync();

    public Task<DbDataReader> ReadAsync(CancellationToken cancel = default) => Command.ExecuteReaderAsync(cancel);

    /// <summary>The first column of the first row, or null when there is no row or it holds NULL.</summary>
    public async Task<long?> ScalarAsync()
    {
        var value = await Command.ExecuteScalarAsync();
        return value is null or DBNull ? null : Convert.ToInt64(value, CultureInfo.InvariantCulture);
    }

    public void Dispose()
    {
        if (_owned)
        {
            Command.Dispose();
        }
    }
}
