/*
 * Damages one input of the built game at a time, runs the game as a child process and reads the
 * outcome from its exit code, log, output streams and store. The store and content theories first
 * make a good run, so that there is a real save to damage or to compare with afterwards. Tests
 * that edit content work on a copy of the game and delete it at the end. Store damage, a missing
 * sound or a missing reference must leave exit code 0, while content that cannot be loaded must
 * give 1.
 */
using System.Text;
using Microsoft.Data.Sqlite;
using ParcelDash.EndToEnd.Tests.Harness;

namespace ParcelDash.EndToEnd.Tests.CommandLine;

/// <summary>
/// The built game given bad input: a damaged store, broken or incomplete content files, a missing sound. Each
/// gives one line naming what and where; the game then plays on, or stops with a non-zero code. Never a stack
/// trace to the player, never a save thrown away.
/// </summary>
public sealed class BadInputTests
{
    /// <summary>Rides into level 1, picking up its cash: the game saves as it goes.</summary>
    private const string RideScript = "hold 12\nwait 1\nquit\n";

    /// <summary>
    /// Scene and seed are fixed so that two runs of the same script save the same values and their
    /// stores can be compared.
    /// </summary>
    private static readonly string[] RideArgs = ["--headless", "--scene", "1", "--seed", "3"];

    private static string WriteScript(string folder)
    {
        // The script lies in the data folder and goes away with it; writing it again before a
        // second run just overwrites it.
        var file = Path.Combine(folder, "ride.txt");
        File.WriteAllText(file, RideScript);
        return file;
    }

    private static void NoStackTrace(GameProcess game)
    {
        // A .NET stack trace starts each frame with three spaces and "at", so this text gives away
        // a trace on either stream.
        Assert.DoesNotContain("   at ", game.StandardOutput);
        Assert.DoesNotContain("   at ", game.StandardError);
    }

    /// <summary>Each damage, against the JIT build and (where it can be made) the native one.</summary>
    public static TheoryData<string, string> StoreDamage()
    {
        // Each build is paired with each of the five damages. The damage text is also the key that
        // Damage switches on, and its default branch takes whatever has no case, so a new damage
        // needs a case of its own there.
        var data = new TheoryData<string, string>();
        foreach (var build in NativeBuild.Builds)
            foreach (var damage in new[] { "cut in half", "a folder", "a link to nothing", "a foreign table", "a key that is not text" })
                data.Add(build, damage);
        return data;
    }

    [Theory]
    [MemberData(nameof(StoreDamage))]
    public void ADamagedStoreIsKeptAsideWithOneLineAndTheGamePlaysOnAFreshOne(string build, string damage)
    {
        var data = GameProcess.NewTempFolder();
        var store = Path.Combine(data, "progress.db");
        // A second folder gets the same ride without damage; its store is the expected result for
        // the game that had to start afresh.
        var fresh = GameProcess.NewTempFolder();
        var gameBuild = NativeBuild.Game(build);
        using (var first = GameProcess.RunToEnd([.. RideArgs, "--script", WriteScript(data)], dataDirectory: data, gameAssembly: gameBuild))
            Assert.True(first.ExitCode == 0, first.Describe());
        using (var onFresh = GameProcess.RunToEnd([.. RideArgs, "--script", WriteScript(fresh)], dataDirectory: fresh, gameAssembly: gameBuild))
            Assert.True(onFresh.ExitCode == 0, onFresh.Describe());
        // The earlier run has ended by now, so the store exists and no game holds it open.
        Damage(store, damage);

        using var game = GameProcess.RunToEnd([.. RideArgs, "--script", WriteScript(data)], dataDirectory: data, gameAssembly: gameBuild);

        Assert.True(game.ExitCode == 0, game.Describe());
        // Single also fails on a second store line, so the whole recovery must be told in one.
        var line = Assert.Single(game.LogTexts(), t => t.StartsWith("store: ", StringComparison.Ordinal));
        Assert.StartsWith($"store: {store} ", line);
        Assert.EndsWith("and started a fresh store", line);
        // Entries are listed rather than files because the damaged store may be a folder. SQLite's
        // -wal and -shm side files would match the pattern as well, so they are left out of the
        // count.
        var kept = Assert.Single(Directory.GetFileSystemEntries(data, "progress.db.corrupt-*"), p => !p.EndsWith("-wal") && !p.EndsWith("-shm"));
        Assert.Contains($"moved it to {kept}", line);
        // The same run on an empty folder saves the same: the game played on as if new.
        Assert.Equal(StoreFile.Read(fresh), StoreFile.Read(data));
        // Two empty stores would also be equal, so this makes sure that the ride did save
        // something.
        Assert.NotEmpty(StoreFile.Read(data));
        NoStackTrace(game);
        Directory.Delete(data, true);
        Directory.Delete(fresh, true);
    }

    private static void Damage(string store, string damage)
    {
        // Each case leaves something at the store's own path, so the game meets a damaged store
        // and not merely a missing one.
        switch (damage)
        {
            case "cut in half":
                // Half the length keeps the start of the file in place, so it still begins like a
                // database but its later pages are gone.
                using (var file = new FileStream(store, FileMode.Open)) file.SetLength(file.Length / 2);
                break;
            case "a folder":
                File.Delete(store);
                Directory.CreateDirectory(store);
                break;
            case "a link to nothing":
                // Unreadable even for root, unlike a file without read permission.
                File.Delete(store);
                // The folder "gone" does not exist, so opening the link can neither find the
                // target nor create it.
                File.CreateSymbolicLink(store, Path.Combine(Path.GetDirectoryName(store)!, "gone", "progress.db"));
                break;
            default:
                File.Delete(store);
                // Without pooling, disposing the connection really closes the file; a pooled one
                // could keep it open while the game tries to move it.
                using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = store, Pooling = false }.ToString()))
                {
                    connection.Open();
                    using var command = connection.CreateCommand();
                    // Both variants are sound SQLite files with a table named prefs, so only its
                    // columns or rows can give them away. The first has "name" where the second
                    // has "key". In the second, key is declared without a type, so SQLite keeps
                    // the 3 as an integer instead of turning it into text.
                    command.CommandText = damage == "a foreign table"
                        ? "CREATE TABLE prefs(name TEXT, value TEXT); INSERT INTO prefs VALUES ('level', 'seven')"
                        : "CREATE TABLE prefs(key, value INTEGER); INSERT INTO prefs VALUES (3, 4)";
                    command.ExecuteNonQuery();
                }
                break;
        }
    }

    public static TheoryData<string, string, string, string, string> ContentBreaks()
    {
        // file, text replaced, its replacement, the message the game stops with
        var breaks = new[]
        {
            ("scenes/level3.json", "\"cameraParent\": \"Camera Rig\",", "\"cameraParent\": 7,",
             "content: scenes/level3.json, object \"Game\", field \"zarnGameMan.cameraParent\": "),
            ("scenes/level5.json", "\"value\": \"Finish/Receiver\"", "\"value\": \"Finish/Nobody\"",
             "content: scenes/level5.json, object \"Rider Rig/Rider\", field \"zarneverBoy.endman\": "),
            ("templates/LevelHud.json", "\"type\": \"zarnInGame\",", "",
             "content: templates/LevelHud.json, object \"Level HUD\", field \"components[1].type\": required: the component's class"),
            ("scenes/level2.json", "\"objects\": [", "\"objects\": [ { \"name\": \"Half\", \"position\": [1, 2",
             "content: scenes/level2.json: not valid JSON at line "),
            ("scenes/level1.json", "\"name\": \"Finish\",", "\"name\": \"Finish\", \"scale\": 0,",
             "content: scenes/level1.json, object \"Finish\", field \"scale\": a scale of 0 "),
            ("scenes/level4.json", "\"scene\":", "\"sc" + RawByte + "ene\":",
             "content: scenes/level4.json: not valid UTF-8 at byte offset "),
            ("scenes/level3.json", "\"cameraParent\": \"Camera Rig\",", "\"cameraParent\": \"" + Megabyte + "\\u001b[2J\",",
             "content: scenes/level3.json, object \"Game\", field \"zarnGameMan.cameraParent\": no object at path \"xxx"),
            // The field the native build once could not find, because trimming had removed it.
            ("templates/AdManager.json", "\"waitForRewardedAds\"", "\"waitForRewardedAdz\"",
             "content: templates/AdManager.json, object \"AdManager\", field \"AdManager.waitForRewardedAdz\": AdManager has no field \"waitForRewardedAdz\" that content can set"),
        };
        var data = new TheoryData<string, string, string, string, string>();
        // Each break becomes one test case per build, since a field may be found in one build and
        // not in the other.
        foreach (var build in NativeBuild.Builds)
            foreach (var (file, find, replace, message) in breaks)
                data.Add(build, file, find, replace, message);
        return data;
    }

    // Stand-ins in a replacement: a byte that is not UTF-8 (no string can hold one) and a megabyte of text.
    private const string RawByte = "{byte FF}";
    private const string Megabyte = "{1 MB}";

    /// <summary>
    /// Puts 1 &lt;&lt; 20 = 1,048,576 x's in place of Megabyte, then splits the text at RawByte and
    /// joins the encoded parts with the byte 0xFF, which valid UTF-8 never contains. The level 4
    /// break thus becomes the bytes of "sc, then FF, then those of ene". Text without RawByte is a
    /// single part and comes out as plain UTF-8.
    /// </summary>
    private static byte[] Encode(string text)
    {
        var parts = text.Replace(Megabyte, new string('x', 1 << 20), StringComparison.Ordinal).Split(RawByte);
        var bytes = new List<byte>(Encoding.UTF8.GetBytes(parts[0]));
        foreach (var part in parts.Skip(1)) bytes.AddRange([0xFF, .. Encoding.UTF8.GetBytes(part)]);
        return [.. bytes];
    }

    [Theory]
    [MemberData(nameof(ContentBreaks))]
    public void ABrokenRealContentFileStopsTheStartWithOneLineAndLeavesTheSaveAlone(string build, string file, string find, string replace, string message)
    {
        // The content file is edited below, so the test needs its own copy; other tests use the
        // built game's content.
        var game = RepoPaths.CopyOfGame(NativeBuild.Game(build));
        var path = Path.Combine(Path.GetDirectoryName(game)!, "content", file);
        var data = GameProcess.NewTempFolder();
        using (var first = GameProcess.RunToEnd([.. RideArgs, "--script", WriteScript(data)], dataDirectory: data, gameAssembly: game))
            Assert.True(first.ExitCode == 0, first.Describe());
        // Taken before the content is broken, to show later that the failed start changed nothing
        // in the save.
        var saved = StoreFile.Read(data);
        Assert.NotEmpty(saved);
        var text = File.ReadAllText(path);
        // If the content no longer held this text, the replacement would change nothing and the
        // failure further down would mislead; this one names the real cause.
        Assert.Contains(find, text);
        File.WriteAllBytes(path, Encode(text.Replace(find, replace, StringComparison.Ordinal)));
        // Both runs append to the same log, so the lines of the good run are counted here and
        // skipped when looking for the error.
        int linesBefore = File.ReadAllLines(Path.Combine(data, "game.log")).Length;

        // Scene files are read as they are first needed: the start reads the scene it starts in (templates, always).
        string scene = file.StartsWith("scenes/level", StringComparison.Ordinal)
            ? new string(Path.GetFileNameWithoutExtension(file).Where(char.IsAsciiDigit).ToArray())
            : "0";
        // For scenes/level3.json the digits give scene 3; a template file gives scene 0. If the
        // break went unnoticed, the frame limit would end the run with code 0 and the next check
        // would fail.
        using var run = GameProcess.RunToEnd(["--headless", "--scene", scene, "--frames", "10"], dataDirectory: data, gameAssembly: game);

        Assert.Equal(1, run.ExitCode);
        var error = Assert.Single(File.ReadAllLines(run.LogPath).Skip(linesBefore), l => l.Contains(" ERROR ", StringComparison.Ordinal));
        Assert.StartsWith(message, ParcelDash.Platform.Logging.GameLog.TextOf(error));
        // Matters most for the break with a megabyte of text and an escape character: the log line
        // must shorten the one and must not hold the other raw. The failure message is cut to 1000
        // characters for the same reason.
        Assert.True(error.Length < 1000 && !error.Any(char.IsControl), error[..Math.Min(1000, error.Length)]);
        // The save must equal the one from before the break, entry for entry.
        Assert.Equal(saved, StoreFile.Read(data));
        NoStackTrace(run);
        Directory.Delete(Path.GetDirectoryName(game)!, true);
        Directory.Delete(data, true);
    }

    [Fact]
    public void AMissingSoundClipIsNamedOnceAndTheLevelPlaysOnWithoutIt()
    {
        var game = RepoPaths.CopyOfGame();
        // Only the sound file goes; the template that refers to the clip stays, so the game meets
        // a reference to nothing.
        File.Delete(Path.Combine(Path.GetDirectoryName(game)!, "content", "sounds", "coins.wav"));
        var data = GameProcess.NewTempFolder();

        using var run = GameProcess.RunToEnd([.. RideArgs, "--script", WriteScript(data)], dataDirectory: data, gameAssembly: game);

        Assert.True(run.ExitCode == 0, run.Describe());
        // The ride picks up cash after the load, so a warning repeated on each use of the clip
        // would make this fail.
        var warning = Assert.Single(File.ReadAllLines(run.LogPath), l => l.Contains(" WARN ", StringComparison.Ordinal) && l.Contains("coins", StringComparison.Ordinal));
        Assert.EndsWith("templates/SoundManager.json, object \"Sound Manager\", field \"zarnSoundManager.coins\": no sound file for clip \"coins\" in sounds/; it plays nothing", warning);
        Assert.DoesNotContain(File.ReadAllLines(run.LogPath), l => l.Contains(" ERROR ", StringComparison.Ordinal));
        // A saved value shows that the level was really played and not just loaded.
        Assert.NotEmpty(StoreFile.Read(data));
        NoStackTrace(run);
        Directory.Delete(Path.GetDirectoryName(game)!, true);
        Directory.Delete(data, true);
    }

    [Fact]
    public void ALevelWithoutAReferenceItNeedsNamesItOnceAndRunsOn()
    {
        var game = RepoPaths.CopyOfGame();
        var level = Path.Combine(Path.GetDirectoryName(game)!, "content", "scenes", "level1.json");
        // The comma is removed with the field, so the file stays valid JSON. The field is then
        // absent, which the game survives, unlike a field of the wrong type, which stops the
        // start.
        File.WriteAllText(level, File.ReadAllText(level).Replace("\"cameraParent\": \"Camera Rig\",", "", StringComparison.Ordinal));

        // 300 frames give an error raised on each frame ample chance to repeat, which the Single
        // below would catch.
        using var run = GameProcess.RunToEnd(["--headless", "--scene", "1", "--frames", "300"], gameAssembly: game);

        Assert.True(run.ExitCode == 0, run.Describe());
        var error = Assert.Single(File.ReadAllLines(run.LogPath), l => l.Contains(" ERROR ", StringComparison.Ordinal));
        Assert.EndsWith("ERROR zarnGameMan on 'Game': \"cameraParent\" is not set or carries no PathFollower", error);
        NoStackTrace(run);
        Directory.Delete(Path.GetDirectoryName(game)!, true);
    }
}
