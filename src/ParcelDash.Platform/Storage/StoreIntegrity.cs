using Microsoft.Data.Sqlite;

namespace ParcelDash.Platform.Storage;

/// <summary>Runs SQLite's full integrity check over a store file, for tests and tools.</summary>
public static class StoreIntegrity
{
    /// <summary>The problems SQLite reports; an empty list means the file is sound.</summary>
    public static IReadOnlyList<string> Check(string storeFile)
    {
        var problems = new List<string>();
        var settings = new SqliteConnectionStringBuilder
        {
            DataSource = storeFile,
            // Not Create: checking a missing file must not make one. Write access lets SQLite recover the -wal
            // of a writer that was killed.
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
        };
        try
        {
            using var connection = new SqliteConnection(settings.ToString());
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA integrity_check";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                string line = reader.GetString(0);
                if (line != "ok") problems.Add(line);
            }
        }
        catch (SqliteException e)
        {
            problems.Add(e.Message);
        }
        return problems;
    }
}
