/*
 * Starts the game with a display, audio device, font, shader, settings file, store or scene file
 * missing or damaged, and checks the exit code and the log lines. Faults the game can live with
 * must end in exit code 0 after being named; a missing display ends in 4 and a broken scene in 1.
 * Tests that damage content work on a copy of the game, and those that damage or compare saved
 * data use a data folder of their own.
 */
using ParcelDash.EndToEnd.Tests.Harness;

namespace ParcelDash.EndToEnd.Tests.Window;

/// <summary>Window mode where something the window needs is missing.</summary>
public sealed class WindowFaultTests : IClassFixture<XDisplay>
{
    private readonly XDisplay _display;

    public WindowFaultTests(XDisplay display) => _display = display;

    /// <summary>
    /// A plain Fact, unlike the tests that open a window: the game is meant to stop before it has
    /// one.
    /// </summary>
    [Fact]
    public void Without_a_display_the_window_mode_says_so_and_exits_four()
    {
        using var game = GameProcess.RunToEnd(["--frames", "10"], display: null);
        Assert.Equal(4, game.ExitCode);
        Assert.Contains("no display: neither DISPLAY nor WAYLAND_DISPLAY is set; run with --headless to play without a window", game.LogTexts());
    }

    [Fact]
    public void A_display_that_cannot_be_opened_exits_four()
    {
        using var game = GameProcess.RunToEnd(["--frames", "10"], display: ":4097");
        Assert.Equal(4, game.ExitCode);
        // Where X's client library is missing altogether the message names that instead.
        Assert.Contains(game.LogTexts(), t => t is "no display: cannot open display ':4097'; run with --headless to play without a window"
            or "no display: libX11.so.6 is not installed (Debian: apt-get install libx11-6); run with --headless to play without a window");
    }

    [RealWindowFact(InjectsInput = false)]
    public void Without_an_audio_device_the_game_runs_silent_after_one_line()
    {
        // ALSA reads its configuration from the path in this variable. The harness's silent audio
        // is switched off in the call below, so the game itself meets the broken setup.
        var env = new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = SilentAudio.BrokenConfigPath() };
        using var game = GameProcess.RunToEnd(["--frames", "30"], _display.Name, silentAudio: false, environment: env);
        Assert.True(game.ExitCode == 0, game.Describe());
        Assert.Single(game.LogTexts(), t => t.StartsWith("audio:", StringComparison.Ordinal));
        Assert.Contains("audio: no playback device; the game runs silent", game.LogTexts());
        // The ALSA library prints its own errors to standard error; none of them may show beside
        // the game's single line.
        Assert.DoesNotContain("ALSA", game.StandardError);
    }

    [RealWindowFact(InjectsInput = false)]
    public void A_missing_font_and_a_broken_shader_are_named_and_the_game_draws_on()
    {
        var game = RepoPaths.CopyOfGame();
        var content = Path.Combine(Path.GetDirectoryName(game)!, "content");
        File.Delete(Path.Combine(content, "fonts", "Lato-Black.ttf"));
        // The file exists but is not valid GLSL, so this takes the compile failure path, not the
        // missing file one. The message names both shader files, as they are built into one
        // program.
        File.WriteAllText(Path.Combine(content, "shaders", "lit.fs"), "#version 330\nthis is not a shader\n");
        var shot = Path.Combine(GameProcess.NewTempFolder(), "flat.png");

        using var run = GameProcess.RunToEnd(["--frames", "20", "--screenshot", shot], _display.Name, gameAssembly: game);
        Assert.True(run.ExitCode == 0, run.Describe());
        var log = run.LogTexts();
        Assert.Contains($"font: {Path.Combine(content, "fonts", "Lato-Black.ttf")} is missing; using the built-in font", log);
        Assert.Contains($"shader: {Path.Combine(content, "shaders", "lit.vs")} and {Path.Combine(content, "shaders", "lit.fs")} did not compile or link; drawing flat colours", log);
        Assert.True(PngImage.Load(shot).DistinctColors() > 20, "the flat picture is still a picture");
        Directory.Delete(Path.GetDirectoryName(game)!, true);
    }

    /// <summary>
    /// A window start reads the window's settings, the store and the content on worker threads while the window
    /// opens: what they find wrong is still said once, in the game's log, and the start stops or plays on as it did.
    /// </summary>
    [RealWindowFact(InjectsInput = false)]
    public void Damaged_window_settings_and_store_are_each_named_once_and_the_window_plays_on()
    {
        var data = GameProcess.NewTempFolder();
        var settings = Path.Combine(data, "window.json");
        var store = Path.Combine(data, "progress.db");
        // Cut off after a key, so the JSON cannot be parsed although its first setting is
        // readable. The warning must say that the defaults are used, not half of the file.
        File.WriteAllText(settings, "{ \"width\": 540, \"height\": ");
        File.WriteAllBytes(store, Enumerable.Repeat((byte)0x5A, 8192).ToArray());

        using var run = GameProcess.RunToEnd(["--frames", "10"], _display.Name, dataDirectory: data);

        Assert.True(run.ExitCode == 0, run.Describe());
        var log = run.LogTexts();
        var warning = Assert.Single(log, t => t.StartsWith("window settings: ", StringComparison.Ordinal));
        // Start and end are checked apart because the reason between the brackets is left open.
        Assert.StartsWith($"window settings: {settings} is damaged (", warning);
        Assert.EndsWith("); using the defaults", warning);
        var storeLine = Assert.Single(log, t => t.StartsWith("store: ", StringComparison.Ordinal));
        Assert.StartsWith($"store: {store} is not a database", storeLine);
        Assert.EndsWith("and started a fresh store", storeLine);
        // Shows that the window got as far as drawing, which the exit code alone would not tell.
        Assert.Contains(log, t => t.StartsWith("startup: first frame after ", StringComparison.Ordinal));
        Directory.Delete(data, true);
    }

    [RealWindowFact(InjectsInput = false)]
    public void A_broken_scene_file_stops_a_window_start_with_one_line_and_leaves_the_store_alone()
    {
        var game = RepoPaths.CopyOfGame();
        var scene = Path.Combine(Path.GetDirectoryName(game)!, "content", "scenes", "level1.json");
        var data = GameProcess.NewTempFolder();
        // A run with the scene intact fills the store and the log first. It shows that the copy
        // works, and gives the later run saved data that it could spoil.
        using (var first = GameProcess.RunToEnd(["--frames", "10", "--scene", "1"], _display.Name, dataDirectory: data, gameAssembly: game))
            Assert.True(first.ExitCode == 0, first.Describe());
        var saved = StoreFile.Read(data);
        // Puts an object that is never closed at the head of the array, so the parser fails part
        // way through the file. If the searched text were absent nothing would change, and the
        // exit code check below would fail.
        File.WriteAllText(scene, File.ReadAllText(scene).Replace("\"objects\": [", "\"objects\": [ { \"name\": \"Half\", \"position\": [1, 2", StringComparison.Ordinal));
        // The log in this data folder is added to by each run, so the first run's lines are
        // counted here and skipped when looking for the error.
        int linesBefore = File.ReadAllLines(Path.Combine(data, "game.log")).Length;

        using var run = GameProcess.RunToEnd(["--frames", "10", "--scene", "1"], _display.Name, dataDirectory: data, gameAssembly: game);

        Assert.Equal(1, run.ExitCode);
        var error = Assert.Single(File.ReadAllLines(run.LogPath).Skip(linesBefore), l => l.Contains(" ERROR ", StringComparison.Ordinal));
        // TextOf takes the message out of the log line. The line number is left open, so edits to
        // the scene file do not break the test.
        Assert.StartsWith("content: scenes/level1.json: not valid JSON at line ", ParcelDash.Platform.Logging.GameLog.TextOf(error));
        // The store must hold the same values as after the good run: the failed start may not
        // write to it.
        Assert.Equal(saved, StoreFile.Read(data));
        Assert.DoesNotContain("   at ", run.StandardOutput + run.StandardError);
        Directory.Delete(Path.GetDirectoryName(game)!, true);
        Directory.Delete(data, true);
    }

    /// <summary>
    /// The counterpart of the test without a device: with the harness's default audio, a line
    /// starting with "audio:" would be a false alarm.
    /// </summary>
    [RealWindowFact(InjectsInput = false)]
    public void With_the_silent_device_there_is_no_audio_complaint()
    {
        using var game = GameProcess.RunToEnd(["--frames", "30"], _display.Name);
        Assert.True(game.ExitCode == 0, game.Describe());
        Assert.DoesNotContain(game.LogTexts(), t => t.StartsWith("audio:", StringComparison.Ordinal));
    }
}
