/*
 * Builds commands for either database through the common ADO.NET types. ExecuteAsync and
 * ScalarLongAsync both go through Command, then run and dispose what it returns; a direct caller
 * of Command must dispose it.
 */
using System.Data.Common;

namespace Beatspire.Server.Storage;

/// <summary>Small helpers for parameterised commands: values only ever travel as parameters.</summary>
public static class Sql
{
    public static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            var p = command.CreateParameter();
            p.ParameterName = name;
            // ADO.NET expects DBNull for an SQL NULL, so a null value is translated here.
            p.Value = value ?? DBNull.Value;
            command.Parameters.Add(p);
        }
        return command;
    }

    public static async Task<int> ExecuteAsync(DbConnection c, DbTransaction? t, string sql, CancellationToken cancel, params (string, object?)[] parameters)
    {
        await using var command = Command(c, t, sql, parameters);
        return await command.ExecuteNonQueryAsync(cancel);
    }

    public static async Task<long> ScalarLongAsync(DbConnection c, DbTransaction? t, string sql, CancellationToken cancel, params (string, object?)[] parameters)
    {
        await using var command = Command(c, t, sql, parameters);
        var value = await command.ExecuteScalarAsync(cancel);
        // No row and NULL both give 0, so a caller cannot tell them from a stored 0. Convert
        // accepts any integer width: PostgreSQL returns SELECT 1 as an int, SQLite as a long.
        return value is null or DBNull ? 0 : Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
    }
}
