/*
 * Loads every row of the `prefs` table into an in-memory dictionary over a short-lived read-only
 * connection, so callers can compare values after the database is closed.
 */
using Microsoft.Data.Sqlite;

namespace ParcelDash.EndToEnd.Tests.Harness;

/// <summary>Reads the game's saved progress (progress.db in a data folder) after the game has exited.</summary>
public static class StoreFile
{
    public static IReadOnlyDictionary<string, int> Read(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, "progress.db");
        // Checked first so that a missing store fails with its full path, not SQLite's general
        // open error.
        if (!File.Exists(path)) throw new FileNotFoundException($"no store at {path}", path);
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        // Read-only mode never creates a database; without pooling, disposing the connection
        // really closes the file.
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read()) values[reader.GetString(0)] = reader.GetInt32(1);
        return values;
    }
}
