using ParcelDash.EndToEnd.Tests.Harness;

namespace ParcelDash.EndToEnd.Tests.Window;

/// <summary>Real pointer, key and focus input through xdotool, seen in the game's log.</summary>
public sealed class WindowInputTests : IClassFixture<XDisplay>
{
    private readonly XDisplay _display;

    public WindowInputTests(XDisplay display) => _display = display;

    [RealWindowFact]
    public void Holding_the_button_holds_the_pointer_for_those_frames_only_and_presses_it()
    {
        using var game = GameProcess.Start(["--log-input"], _display.Name, gameAssembly: RepoPaths.SmokeGame);
        var window = GameWindow.Find(game, _display.Name);
        var button = window.ScreenRectOf("Button");

        long seen = window.Click(button, frames: 12);
        Assert.Equal(0, game.Terminate());

        var log = game.LogTexts();
        var downs = InputLog.Presses(log);
        var ups = InputLog.Releases(log);
        Assert.True(downs.Count == 1 && ups.Count == 1, game.Describe());
        long held = ups[0].Frame - downs[0].Frame;
        Assert.Equal(held, ups[0].HeldFrames);
        Assert.Equal(held, seen);
        // Released once the game had seen it down for twelve frames: a frame or two more, never fewer, and each
        // frame between the press and the release logged as held.
        Assert.True(held >= 12, $"held for {held} frames");
        Assert.Equal(held - 1, log.Count(t => t.StartsWith(InputLog.PrimaryHeld, StringComparison.Ordinal)));
        Assert.Equal(((int)MathF.Round(button.Center.X), (int)MathF.Round(button.Center.Y)), (downs[0].X, downs[0].Y));
        Assert.Single(log, t => t == "smoke: label set to \"Pressed!\"");
        Assert.Equal(1, StoreFile.Read(game.DataDirectory)["smokePresses"]);
    }

    [RealWindowFact]
    public void The_button_is_found_through_the_letterbox_of_a_wide_window()
    {
        using var game = GameProcess.Start(["--window", "900x700"], _display.Name, gameAssembly: RepoPaths.SmokeGame);
        var window = GameWindow.Find(game, _display.Name);
        Assert.Equal((900, 700), (window.Width, window.Height));
        var button = window.ScreenRectOf("Button");
        Assert.True(button.X > 250, $"the canvas should be centred between bars, button at x {button.X}");

        window.Click(button);
        game.WaitForLog("smoke: label set to \"Pressed!\"");
        // Beside the canvas there is no button: once the game has logged that press's release, the label is as it was.
        window.ClickAt(new(40, button.Center.Y));
        Assert.Single(game.LogTexts(), t => t.StartsWith("smoke: label set", StringComparison.Ordinal));

        // Resized to a tall window, the button has moved with the layout.
        window.Resize(400, 900);
        // The first press after a resize can reach the X server before the window has settled at its new place
        // and go unseen; a player taps again, and so does the test, until the game logs a press on the button.
        const string second = "smoke: label set to \"Pressed 2 times\"";
        for (int tap = 0; tap < 5 && game.CountLog(second) == 0; tap++)
        {
            try
            {
                window.Click(window.ScreenRectOf("Button"));
                game.WaitForMore(second, 0, TimeSpan.FromSeconds(2));
            }
            catch (TimeoutException)
            {
                // Not seen: tap again.
            }
        }
        game.WaitForLog(second);
        Assert.Equal(0, game.Terminate());
    }

    [RealWindowFact]
    public void A_press_on_a_shape_reaches_it_through_the_camera_ray()
    {
        using var game = GameProcess.Start([], _display.Name, gameAssembly: RepoPaths.SmokeGame);
        var window = GameWindow.Find(game, _display.Name);
        // The ground has no collider: a press there reaches nothing.
        window.ClickAt(new(30, window.ScreenRectOf("Dial").Y - 40));
        window.ClickAt(SceneProbe.ScreenPoint("Box 2", window.Size, contentRoot: RepoPaths.SmokeContent));
        Assert.Equal(0, game.Terminate());
        Assert.Equal(["smoke: pointer down on Box 2", "smoke: pointer up on Box 2"], game.LogTexts().Where(t => t.StartsWith("smoke:", StringComparison.Ordinal)));
    }

    [RealWindowFact]
    public void A_held_button_shows_its_pressed_tint()
    {
        using var game = GameProcess.Start([], _display.Name, gameAssembly: RepoPaths.SmokeGame);
        var window = GameWindow.Find(game, _display.Name);
        var button = window.ScreenRectOf("Button");
        window.MovePointer(button.Center);
        window.PressButton(1);
        game.WaitForLog(InputLog.PrimaryDown);
        var image = window.TakeScreenshot();
        window.ReleaseButton(1);
        game.WaitForLog("smoke: label set to \"Pressed!\"");
        Assert.Equal(0, game.Terminate());

        // The orange face (255, 140, 26) times the pressed tint (200, 200, 200).
        var face = image[(int)button.X + 30, (int)button.Center.Y];
        Assert.Equal((200, 110, 20), ((int)face.R, (int)face.G, (int)face.B));
    }

    [RealWindowFact]
    public void Space_holds_the_pointer_and_the_right_button_is_the_secondary()
    {
        using var game = GameProcess.Start(["--log-input"], _display.Name, gameAssembly: RepoPaths.SmokeGame);
        var window = GameWindow.Find(game, _display.Name);
        window.MovePointer(new(270, 480));
        window.HoldKey("space", untilLogged: InputLog.PrimaryDown);
        game.WaitForLog(InputLog.PrimaryUp);
        window.HoldButton(3);
        Assert.Equal(0, game.Terminate());
        Assert.Single(game.LogTexts(), t => t.StartsWith("input: primary down at frame ", StringComparison.Ordinal) && t.EndsWith("at (270, 480)", StringComparison.Ordinal));
    }

    [RealWindowFact]
    public void Pause_holds_the_frame_loop_so_presses_do_not_reach_the_game()
    {
        using var game = GameProcess.Start(["--log-input"], _display.Name, gameAssembly: RepoPaths.SmokeGame);
        var window = GameWindow.Find(game, _display.Name);
        var button = window.ScreenRectOf("Button");

        var playing = window.TakeScreenshot();
        window.HoldKey("p");
        game.WaitForLog("window: paused");
        // The button goes down and up over the button while paused; each picture is taken in a frame that has seen
        // what came before it, so the paused loop has seen the press and the release.
        window.MovePointer(button.Center);
        window.PressButton(1);
        var paused = window.TakeScreenshot();
        window.ReleaseButton(1);
        window.TakeScreenshot();
        window.HoldKey("Escape");
        game.WaitForLog("window: resumed");
        // A picture after the resume is taken in a frame the game has stepped, which a press kept over the pause would reach.
        window.TakeScreenshot();
        Assert.Equal(0, game.Terminate());
        var log = game.LogTexts();
        Assert.DoesNotContain(log, t => t.StartsWith("smoke: label set", StringComparison.Ordinal));
        Assert.DoesNotContain(log, t => t.StartsWith("input: primary down", StringComparison.Ordinal));

        // The paused picture is the game's, dimmed, with the white "Paused" across the middle.
        static int Brightness((byte R, byte G, byte B, byte A) p) => p.R + p.G + p.B;
        Assert.True(Brightness(paused[10, 10]) < Brightness(playing[10, 10]) * 0.6, $"corner {playing[10, 10]} then {paused[10, 10]}");
        int white = 0;
        for (int y = 400; y < 500; y++)
            for (int x = 100; x < 440; x++)
                if (paused[x, y] is { R: > 240, G: > 240, B: > 240 } && Brightness(playing[x, y]) < 700) white++;
        Assert.True(white > 400, $"{white} pixels of the word Paused");
    }

    [RealWindowFact]
    public void Losing_and_regaining_focus_is_reported_as_background_and_foreground()
    {
        using var game = GameProcess.Start([], _display.Name, gameAssembly: RepoPaths.SmokeGame);
        var window = GameWindow.Find(game, _display.Name);
        // Frames go by after the first one (a press on the sky, which reaches nothing, held for ten of them) with no word of the focus.
        window.ClickAt(new(10, 10), frames: 10);
        Assert.DoesNotContain(game.LogTexts(), t => t.StartsWith("window: focus", StringComparison.Ordinal));
        window.TakeFocusAway();
        game.WaitForLog("window: focus lost, game in the background");
        window.Focus();
        game.WaitForLog("window: focus back, game in the foreground");
        Assert.Equal(0, game.Terminate());
    }

    [RealWindowFact]
    public void F12_saves_a_screenshot_into_the_data_folder_and_M_mutes()
    {
        using var game = GameProcess.Start([], _display.Name, gameAssembly: RepoPaths.SmokeGame);
        var window = GameWindow.Find(game, _display.Name);
        window.HoldKey("F12");
        var saved = game.WaitForLog("screenshot: saved ");
        window.HoldKey("m");
        game.WaitForLog("audio: muted");
        window.HoldKey("m");
        game.WaitForLog("audio: sound on");
        Assert.Equal(0, game.Terminate());
        // One picture only: the game's, not also the window library's own F12 capture.
        Assert.Single(Directory.GetFiles(game.DataDirectory, "*.png"));
        var path = saved["screenshot: saved ".Length..];
        Assert.Equal(game.DataDirectory, Path.GetDirectoryName(path));
        Assert.Equal((540, 960), (PngImage.Load(path).Width, PngImage.Load(path).Height));
    }
}
