/*
 * Seeds a store with a short first run of the game, makes that store refuse writes, then starts
 * the game on it again and checks how it stops. Each row of the theory data names one way to
 * refuse, which Refuse applies to the file, and the reason that must close the error line. The
 * snapshot of rows and bytes is taken between the refusal and the second run, so it is the
 * baseline which that run must leave unchanged.
 */
using System.Runtime.Versioning;
using Microsoft.Data.Sqlite;
using ParcelDash.EndToEnd.Tests.Harness;

namespace ParcelDash.EndToEnd.Tests.CommandLine;

/// <summary>
/// A sound store that the game cannot write stops the start with exit code 1 and one line saying so and why; the
/// player's progress stays where it was, never moved aside for a fresh store. The game runs as a user who is not
/// root, for whom a file's mode holds.
/// </summary>
public sealed class UnwritableStoreTests
{
    /// <summary>
    /// The first string selects the branch in Refuse, which treats a name it does not know as the
    /// extra column case, so keep the two in step.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "read-only file", "permission denied (file mode 444)" },
        { "trigger that aborts writes", "SQLite Error 19: 'saves are switched off'" },
        { "extra NOT NULL column", "SQLite Error 19: 'NOT NULL constraint failed: prefs.changed'" },
    };

    [UnprivilegedTheory]
    [MemberData(nameof(Refusals))]
    [UnsupportedOSPlatform("windows")]
    public void A_sound_store_that_cannot_be_written_stops_the_start_with_one_line_and_stays_where_it_is(string refusal, string reason)
    {
        var data = GameProcess.NewTempFolder();
        UnprivilegedUser.OpenToIt(data);
        var store = Path.Combine(data, "progress.db");
        var script = Path.Combine(data, "ride.txt");
        File.WriteAllText(script, "hold 12\nwait 1\nquit\n");
        using (var first = GameProcess.RunToEnd(["--headless", "--scene", "1", "--seed", "3", "--script", script], dataDirectory: data, unprivileged: true))
            Assert.True(first.ExitCode == 0, first.Describe());
        Refuse(store, refusal);
        var saved = StoreFile.Read(data);
        // With no saved rows, the comparison after the second run would say nothing about kept
        // progress.
        Assert.NotEmpty(saved);
        // Read after Refuse, since the trigger and the rebuilt table change the file themselves.
        byte[] bytes = File.ReadAllBytes(store);

        using var game = GameProcess.RunToEnd(["--headless", "--frames", "30"], dataDirectory: data, unprivileged: true);

        Assert.True(game.ExitCode == 1, game.Describe());
        var line = Assert.Single(game.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.EndsWith($" ERROR store: The store {store} cannot be written: {reason}; it is left as it is", line);
        // A .NET stack trace starts its frames with this text.
        Assert.DoesNotContain("   at ", game.StandardOutput);
        Assert.Empty(Directory.GetFileSystemEntries(data, "progress.db.corrupt-*"));
        Assert.Equal(bytes, File.ReadAllBytes(store));
        Assert.Equal(saved, StoreFile.Read(data));
        Directory.Delete(data, true);
    }

    [UnsupportedOSPlatform("windows")]
    private static void Refuse(string store, string refusal)
    {
        if (refusal == "read-only file")
        {
            // Read is 4 for each of owner, group and others, hence the 444 in the expected reason.
            File.SetUnixFileMode(store, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            return;
        }
        // Without pooling, disposing the connection closes the file, so this process does not hold
        // it open while the game runs.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = store, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        // The rebuilt table keeps the old rows by filling the new column with 'then'; an insert
        // that gives it no value fails.
        command.CommandText = refusal == "trigger that aborts writes"
            ? "CREATE TRIGGER no_saves BEFORE UPDATE ON prefs BEGIN SELECT RAISE(ABORT, 'saves are switched off'); END"
            : "ALTER TABLE prefs RENAME TO old; CREATE TABLE prefs(key TEXT PRIMARY KEY, value INTEGER NOT NULL, changed TEXT NOT NULL);" +
              "INSERT INTO prefs SELECT key, value, 'then' FROM old; DROP TABLE old";
        command.ExecuteNonQuery();
    }
}
