/*
 * Runs a copy of the game with a shader and a sound file deleted, plays a level through a script
 * that takes a picture and quits, then judges the run by its exit code, its log and that picture.
 */
using ParcelDash.EndToEnd.Tests.Harness;

namespace ParcelDash.EndToEnd.Tests.Window;

/// <summary>A level in the window with files of the content folder missing: each named once, the level plays on.</summary>
public sealed class WindowBadInputTests : IClassFixture<XDisplay>
{
    private readonly XDisplay _display;

    public WindowBadInputTests(XDisplay display) => _display = display;

    [RealWindowFact(InjectsInput = false)]
    public void A_missing_shader_and_a_missing_clip_are_named_once_each_and_the_level_is_drawn_flat()
    {
        // The deletions below are made in a copy, so other tests' game files stay whole.
        var game = RepoPaths.CopyOfGame();
        var content = Path.Combine(Path.GetDirectoryName(game)!, "content");
        File.Delete(Path.Combine(content, "shaders", "lit.vs"));
        File.Delete(Path.Combine(content, "sounds", "box_touch.wav"));
        var folder = GameProcess.NewTempFolder();
        var shot = Path.Combine(folder, "level.png");
        var script = Path.Combine(folder, "ride.txt");
        File.WriteAllText(script, $"hold 4\nscreenshot {shot}\nquit\n");

        using var run = GameProcess.RunToEnd(["--scene", "1", "--seed", "3", "--script", script], _display.Name, gameAssembly: game);

        Assert.True(run.ExitCode == 0, run.Describe());
        var complaints = File.ReadAllLines(run.LogPath).Where(l => l.Contains(" WARN ", StringComparison.Ordinal) || l.Contains(" ERROR ", StringComparison.Ordinal)).ToList();
        // Counts lines naming either file: a complaint made twice would give three. The two checks
        // after it pin down which line belongs to which file.
        Assert.Equal(2, complaints.Count(l => l.Contains("lit.vs", StringComparison.Ordinal) || l.Contains("box_touch", StringComparison.Ordinal)));
        Assert.Contains(complaints, l => l.EndsWith($"WARN shader: {Path.Combine(content, "shaders", "lit.vs")} is missing; drawing flat colours", StringComparison.Ordinal));
        Assert.Contains(complaints, l => l.Contains("no sound file for clip \"box_touch\" in sounds/; it plays nothing", StringComparison.Ordinal));
        Assert.DoesNotContain(complaints, l => l.Contains(" ERROR ", StringComparison.Ordinal));
        // A blank or single-coloured window would have only a few colours.
        Assert.True(PngImage.Load(shot).DistinctColors() > 20, "the flat level is still a picture");
        // Stack trace lines in .NET begin with this text, so an exception printed to the console
        // fails the test.
        Assert.DoesNotContain("   at ", run.StandardOutput + run.StandardError);
        Directory.Delete(Path.GetDirectoryName(game)!, true);
    }
}
