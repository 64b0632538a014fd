/*
 * Builds commands and batch statements on the ADO.NET base classes, so the same calls serve SQLite
 * and PostgreSQL. Command or Add starts a statement, With or WithAll binds its values, and the
 * command is returned so that calls chain.
 */
using System.Data.Common;

namespace Pendlecroft.Server.Storage;

/// <summary>Parameters in the form both engines read (@name); statements are constant texts.</summary>
internal static class DbCommandExtensions
{
    /// <summary>
    /// Inside a transaction the caller must pass it: Microsoft.Data.Sqlite refuses to run a command
    /// that lacks its connection's open transaction.
    /// </summary>
    public static DbCommand Command(this DbConnection connection, string sql, DbTransaction? transaction = null)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return command;
    }

    public static DbCommand With(this DbCommand command, string name, object value)
    {
        command.Parameters.Add(Parameter(command.CreateParameter(), name, value));
        return command;
    }

    public static DbCommand WithAll(this DbCommand command, IEnumerable<(string Name, object Value)> values)
    {
        foreach (var (name, value) in values)
        {
            command.With(name, value);
        }

        return command;
    }

    /// <summary>A statement added to <paramref name="batch"/>: sent with the others in one round trip.</summary>
    public static DbBatchCommand Add(this DbBatch batch, string sql)
    {
        var command = batch.CreateBatchCommand();
        command.CommandText = sql;
        batch.BatchCommands.Add(command);
        return command;
    }

    public static DbBatchCommand WithAll(this DbBatchCommand command, IEnumerable<(string Name, object Value)> values)
    {
        foreach (var (name, value) in values)
        {
            command.Parameters.Add(Parameter(command.CreateParameter(), name, value));
        }

        return command;
    }

    /// <summary>
    /// Fills a parameter made by the command itself, which gives it the provider's own type; shared
    /// because DbCommand and DbBatchCommand have no common base for this.
    /// </summary>
    private static DbParameter Parameter(DbParameter parameter, string name, object value)
    {
        parameter.ParameterName = name;
        parameter.Value = value;
        return parameter;
    }
}
