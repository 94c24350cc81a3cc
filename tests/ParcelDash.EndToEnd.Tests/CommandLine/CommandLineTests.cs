/*
 * Runs the built game, or the small smoke game, as a child process with given options and checks
 * what a caller can see: exit code, output streams, log and data folder. The exit code tells the
 * kinds of ending apart: 0 for a normal end or a stop signal, 1 for broken content or an unusable
 * data folder, 2 for bad options, 3 for a script that cannot be read or carried out. Messages are
 * compared closely, so rewording one in the game means changing it here too. Tests that edit
 * content do so on a copy of the game.
 */
using System.Text.Json;
using ParcelDash.EndToEnd.Tests.Harness;

namespace ParcelDash.EndToEnd.Tests.CommandLine;

/// <summary>The command-line contract: headless runs, exit codes and their messages. No display needed.</summary>
public sealed class CommandLineTests
{
    [Fact]
    public void A_headless_run_of_six_hundred_frames_needs_no_display_and_exits_zero()
    {
        using var game = GameProcess.RunToEnd(["--headless", "--frames", "600", "--seed", "3"]);
        Assert.True(game.ExitCode == 0, game.Describe());
        var log = game.LogTexts();
        // The log has a fixed frame: the version comes first, the run line second and the exit
        // line last. Other tests here skip lines by these positions.
        Assert.Equal($"Parcel Dash {VersionInBuild()}", log[0]);
        Assert.StartsWith("run: headless, seed 3, scene 0, data folder ", log[1]);
        Assert.Equal("exit: code 0 after 600 frames", log[^1]);
    }

    /// <summary>
    /// The first value of a row is the expected message and the rest become the arguments.
    /// 2147483648 is one more than the largest int, so it is the first seed refused, and
    /// 99999999999 must be reported as out of range, not as something other than a number.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--turbo'", "--turbo")]
    [InlineData("--frames 'many' is not a whole number", "--headless", "--frames", "many")]
    [InlineData("--frames 99999999999 is out of range (1 to 2147483647)", "--headless", "--frames", "99999999999")]
    [InlineData("--seed 2147483648 is out of range (-2147483648 to 2147483647)", "--headless", "--seed", "2147483648")]
    [InlineData("--window '540by960' is not a size like 540x960", "--window", "540by960")]
    [InlineData("--seed needs a value", "--seed")]
    [InlineData("--ads-fill 7 is out of range", "--ads-fill", "7")]
    [MemberData(nameof(SceneOutOfRange))]
    public void Bad_options_print_the_usage_and_exit_two(string message, params string[] args)
    {
        using var game = GameProcess.RunToEnd(args);
        // Bad options have their own code, so a caller can tell them from a failed start (1) or a
        // failed script (3).
        Assert.Equal(2, game.ExitCode);
        Assert.Contains($"parcel-dash: {message}", game.StandardError);
        Assert.Contains("Usage: ParcelDash.Desktop [options]", game.StandardError);
    }

    [Theory]
    [InlineData("SIGTERM", 15)]
    [InlineData("SIGINT", 2)]
    public void A_stop_signal_finishes_the_frame_writes_the_exit_line_and_exits_zero(string name, int signal)
    {
        // No frame limit or level count is given, so the signal is what has to end this run.
        using var game = GameProcess.Start(["--headless", "--autoplay", "--seed", "2"]);
        // Waiting for this line makes sure the game is up before the signal is sent; otherwise the
        // test could hit the process while it is still starting.
        game.WaitForLog("ads: load ");
        Assert.True(game.SignalAndWait(signal) == 0, $"{name}\n{game.Describe()}");
        // The moment the signal arrives varies from run to run, so only the form of the line is
        // checked, not the number of frames.
        Assert.Matches(@"^exit: code 0 after \d+ frames$", game.LogTexts()[^1]);
    }

    /// <summary>
    /// Calls the theory's method directly with signal 1, so a change to the checks there applies
    /// here as well.
    /// </summary>
    [HangupFact]
    public void A_hang_up_stops_the_game_as_the_other_stop_signals_do() => A_stop_signal_finishes_the_frame_writes_the_exit_line_and_exits_zero("SIGHUP", 1);

    [Fact]
    public void Ads_fill_zero_leaves_every_format_of_the_shipped_content_without_an_advert()
    {
        // A fill of 0 is within range, unlike the 7 refused above, and means that no request gets
        // an advert.
        using var game = GameProcess.RunToEnd(["--headless", "--frames", "600", "--seed", "1", "--ads-fill", "0"]);
        Assert.True(game.ExitCode == 0, game.Describe());
        var log = game.LogTexts();
        // The app-open, banner, medium-banner, interstitial and rewarded loads all go unfilled, sample units or not.
        Assert.Equal(5, log.Count(t => t.Contains("No ad to show", StringComparison.Ordinal)));
        // Whole lines are compared here, so these texts must match the game's log exactly; a
        // reworded line would slip past this check.
        Assert.DoesNotContain(log, t => t is "App open ad loaded" or "HandleAdLoaded event received" or "HandleRewardedAdLoaded event received");
    }

    /// <summary>The first index past the shipped scene list, however many levels it holds.</summary>
    public static TheoryData<string, string[]> SceneOutOfRange()
    {
        // The count comes from the shipped list, so adding a level needs no change here. With 8
        // scenes the valid indexes are 0 to 7, and the row asks for --scene 8.
        using var list = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, "scenes", "scenes.json")));
        int count = list.RootElement.GetProperty("scenes").GetArrayLength();
        return new()
        {
            { $"--scene {count} is out of range: the scene list has {count} scene(s), 0 to {count - 1}", new[] { "--headless", "--scene", count.ToString() } },
        };
    }

    [Fact]
    public void Version_prints_the_version_the_build_sets_and_exits_zero()
    {
        using var game = GameProcess.RunToEnd(["--version"]);
        Assert.Equal(0, game.ExitCode);
        Assert.Equal($"Parcel Dash {VersionInBuild()}", game.StandardOutput.Trim());
        // A run of the game writes its log to the data folder, so a missing log shows that the
        // option was answered before any of that.
        Assert.False(File.Exists(game.LogPath), "--version starts no game");
    }

    /// <summary>The one place the version is set.</summary>
    private static string VersionInBuild()
    {
        // Single throws unless exactly one Version element exists, so a second one added under a
        // condition would fail these tests.
        var props = System.Xml.Linq.XDocument.Load(Path.Combine(RepoPaths.Root, "Directory.Build.props"));
        return props.Descendants("Version").Single().Value;
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_zero()
    {
        using var game = GameProcess.RunToEnd(["--help"]);
        Assert.Equal(0, game.ExitCode);
        // Help that was asked for goes to standard output; the usage printed after a bad option
        // goes to standard error.
        Assert.Contains("--script FILE", game.StandardOutput);
    }

    [Theory]
    [InlineData("wait 0.1\nhop 2\n", "line 2: unknown command 'hop'")]
    [InlineData("# look around\nwait 0.1\n\nclick Nowhere\nquit\n", "line 4: no visible UI object named 'Nowhere'")]
    [InlineData("key Banana\n", "line 1: unknown key 'Banana'")]
    [InlineData("key Space,Escape\n", "line 1: unknown key 'Space,Escape'")]
    [InlineData("wait 0.1\nclick Play Button\n", "line 2: no visible UI object named 'Play Button'; nearest visible: 'PlayButton', ")]
    [InlineData("\u0001\u001b[2J\u0007\n", "line 1: unknown command '\\u0001\\u001b[2J\\u0007'")]
    // On a first run the consent question covers the home screen.
    [InlineData("wait 0.5\nclick ShopButton\n", "line 2: 'ShopButton' is covered by 'Consent Prompt'")]
    public void ScriptErrorsExitThreeNamingTheLine(string script, string problem)
    {
        var folder = GameProcess.NewTempFolder();
        var file = Path.Combine(folder, "bad.txt");
        File.WriteAllText(file, script);
        // The frame limit is a stop for the case where the script error is missed; the exit code
        // would then be 0, not 3.
        using var game = GameProcess.RunToEnd(["--headless", "--script", file, "--frames", "600"]);
        Assert.True(game.ExitCode == 3, game.Describe());
        // Only the start is compared, because some messages go on, for instance with the names
        // nearest to the one asked for.
        Assert.Contains(game.LogTexts(), t => t.StartsWith($"script {file} {problem}", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("/dev/zero", "is not a text file (a NUL byte at offset 0)")]
    [InlineData("folder", "is a folder, not a script file")]
    [InlineData("huge", "is 5000000 bytes long; a script may be at most 1048576 bytes (1 MB)")]
    public void A_script_file_that_is_no_script_exits_three_without_reading_it(string file, string problem)
    {
        // The other two names become real paths in a temporary folder. The huge file is 5,000,000
        // zero bytes, yet the message expected is about its size and not a NUL byte, so the length
        // has to be checked before the content. /dev/zero never ends, so it must be given up at
        // its first byte.
        if (file != "/dev/zero")
        {
            var folder = GameProcess.NewTempFolder();
            file = Path.Combine(folder, file);
            if (file.EndsWith("folder", StringComparison.Ordinal)) Directory.CreateDirectory(file);
            else using (var stream = File.Create(file)) stream.SetLength(5_000_000);
        }
        using var game = GameProcess.RunToEnd(["--headless", "--script", file]);
        Assert.True(game.ExitCode == 3, game.Describe());
        // The version line first, then the one line about the script.
        Assert.Equal($"script {file}: {problem}", Assert.Single(game.LogTexts().Skip(1)));
        // The problem must reach standard error too, for a caller who does not open the log.
        Assert.Contains(problem, game.StandardError);
    }

    [Fact]
    public void A_headless_script_without_quit_ends_the_run_with_code_zero_and_says_so()
    {
        var file = Path.Combine(GameProcess.NewTempFolder(), "short.txt");
        File.WriteAllText(file, "wait 0.5\n");
        using var game = GameProcess.RunToEnd(["--headless", "--script", file]);
        Assert.True(game.ExitCode == 0, game.Describe());
        var log = game.LogTexts();
        Assert.Contains($"script {file}: ended without quit; the headless run stops", log);
        // At 60 frames a second, waiting 0.5 takes 30 frames; the script is found to be at its end
        // on the next one, number 31.
        Assert.Equal("exit: code 0 after 31 frames", log[^1]);
    }

    [Fact]
    public void List_UI_prints_the_clickable_names_of_the_start_scene_and_its_panels_and_touches_no_data()
    {
        using var game = GameProcess.RunToEnd(["--list-ui"]);
        Assert.True(game.ExitCode == 0, game.Describe());
        var names = game.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // The home screen, the shop and garage panels, and the first-run consent question.
        Assert.Equal("PlayButton", names[0]);
        // Assert.Subset takes the larger set first: the printed names must include these five and
        // may include more.
        Assert.Subset(names.ToHashSet(), new HashSet<string> { "ShopButton", "GarageButton", "BuyButton", "NonPersonalisedButton", "SettingsButton" });
        // A script clicks by name, so a name printed twice would not say which object is meant.
        Assert.Equal(names.Length, names.Distinct().Count());
        Assert.Empty(game.StandardError);
        // Not even a log may appear: listing the UI leaves the data folder empty.
        Assert.Empty(Directory.GetFileSystemEntries(game.DataDirectory));

        using var level = GameProcess.RunToEnd(["--list-ui", "--scene", "1"]);
        Assert.Contains("NextButton", level.StandardOutput.Split('\n', StringSplitOptions.TrimEntries));
    }

    [Fact]
    public void A_missing_script_file_exits_three()
    {
        // The path is relative and must come back in the message as it was typed.
        using var game = GameProcess.RunToEnd(["--headless", "--script", "no-such-script.txt"]);
        Assert.Equal(3, game.ExitCode);
        Assert.Contains(game.LogTexts(), t => t.StartsWith("script no-such-script.txt: cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void A_headless_script_clicks_the_button_on_the_same_frames_every_run()
    {
        var folder = GameProcess.NewTempFolder();
        var file = Path.Combine(folder, "press.txt");
        File.WriteAllText(file, "wait 0.5\nclick Button\nwait 0.5\nclick Caption\nquit\n");

        // Each call starts a new process with the same script and seed, so any difference between
        // two results comes from the game itself.
        string[] Run()
        {
            using var game = GameProcess.RunToEnd(["--headless", "--script", file, "--seed", "5", "--log-input"], gameAssembly: RepoPaths.SmokeGame);
            Assert.True(game.ExitCode == 0, game.Describe());
            // The version line and the run line (which names the data folder) aside.
            return game.LogTexts().Skip(1).Where(t => !t.StartsWith("run:", StringComparison.Ordinal)).ToArray();
        }

        var first = Run();
        // The first wait of 30 frames puts the press on frame 31, and the release follows 2 frames
        // later on 33. Another 30 frames lead to 63 and 65, where quit ends the run. Clicking
        // Caption presses at the same point as Button and raises the button's count to 2.
        Assert.Equal(
        [
            "input: primary down at frame 31 at (540, 1640)",
            "smoke: label set to \"Pressed!\"",
            "input: primary up at frame 33 after 2 frames",
            "input: primary down at frame 63 at (540, 1640)",
            "smoke: label set to \"Pressed 2 times\"",
            "input: primary up at frame 65 after 2 frames",
            "exit: code 0 after 65 frames",
        ], first);
        Assert.Equal(first, Run());
    }

    [Fact]
    public void Progress_is_kept_in_the_data_folder_from_one_run_to_the_next()
    {
        var data = GameProcess.NewTempFolder();
        var file = Path.Combine(data, "press.txt");
        File.WriteAllText(file, "click Button\nwait 0.1\nquit\n");
        // Each run presses the button once, so the stored count equals the run number only if the
        // second run starts from what the first one saved.
        for (int run = 1; run <= 2; run++)
        {
            using var game = GameProcess.RunToEnd(["--headless", "--script", file], dataDirectory: data, gameAssembly: RepoPaths.SmokeGame);
            Assert.True(game.ExitCode == 0, game.Describe());
            Assert.Equal(run, StoreFile.Read(data)["smokePresses"]);
        }
        // Two exit lines in one file show that the second run adds to the log and does not replace
        // it.
        Assert.Equal(2, File.ReadAllLines(Path.Combine(data, "game.log")).Count(l => l.Contains(" INFO exit: code 0", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_damaged_store_is_moved_aside_with_one_line_and_the_game_starts_fresh()
    {
        var data = GameProcess.NewTempFolder();
        // Plain text has no SQLite header, so the file is refused as a whole, unlike a database
        // with a wrong table.
        File.WriteAllText(Path.Combine(data, "progress.db"), "this is not a database, it is a shopping list");
        using var game = GameProcess.RunToEnd(["--headless", "--frames", "30"], dataDirectory: data);
        Assert.True(game.ExitCode == 0, game.Describe());
        var line = Assert.Single(game.LogTexts(), t => t.StartsWith("store:", StringComparison.Ordinal));
        Assert.Contains("moved it to", line);
        Assert.Single(Directory.GetFiles(data, "progress.db.corrupt-*"));
        // Fresh: the store holds just what the home scene writes when it starts on an empty data folder.
        using var clean = GameProcess.RunToEnd(["--headless", "--frames", "30"]);
        // Both runs last 30 frames, so the home scene has had the same time to write in each.
        Assert.Equal(StoreFile.Read(clean.DataDirectory), StoreFile.Read(data));
    }

    [Fact]
    public void A_broken_scene_file_stops_the_start_naming_file_object_and_field()
    {
        // The scene file is edited next, and other tests run the same smoke game, so this one
        // takes a copy.
        var game = RepoPaths.CopyOfGame(RepoPaths.SmokeGame);
        var scene = Path.Combine(Path.GetDirectoryName(game)!, "content", "scenes", "smoke.json");
        File.WriteAllText(scene, File.ReadAllText(scene).Replace("\"fontSize\": 110", "\"fontSize\": \"huge\"", StringComparison.Ordinal));
        using var run = GameProcess.RunToEnd(["--headless", "--frames", "10"], gameAssembly: game);
        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.LogTexts(), t => t.StartsWith("content: ", StringComparison.Ordinal));
        // The object is named by its full path from the root of the scene, and the field by
        // component and name, so the place can be found in the file without searching.
        Assert.Equal("content: scenes/smoke.json, object \"Canvas/Title Panel/Label\", field \"Text.fontSize\": expected a number, found the string \"huge\"", line);
        Assert.DoesNotContain("   at ", run.StandardError);
        Directory.Delete(Path.GetDirectoryName(game)!, true);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_named()
    {
        var folder = GameProcess.NewTempFolder();
        // A file stands where a parent folder is needed, so creating the folder below it fails
        // whatever the user's rights are.
        var file = Path.Combine(folder, "taken");
        File.WriteAllText(file, "not a folder");
        using var game = GameProcess.RunToEnd(["--headless", "--frames", "5"], dataDirectory: Path.Combine(file, "data"));
        Assert.Equal(1, game.ExitCode);
        // The log lives in the data folder, so standard error is where this message has to appear.
        Assert.Contains($"parcel-dash: cannot use the data folder {Path.Combine(file, "data")}", game.StandardError);
    }
}
