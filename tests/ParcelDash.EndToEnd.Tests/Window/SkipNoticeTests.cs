/*
 * Starts a second dotnet test on this same assembly, in an environment stripped of displays and
 * window tools, and reads its output. The filter picks a single window test, which has to be
 * reported as skipped along with the reason. Only the child's environment is changed, so tests
 * running beside this one keep theirs.
 */
using System.Diagnostics;
using ParcelDash.EndToEnd.Tests.Harness;

namespace ParcelDash.EndToEnd.Tests.Window;

/// <summary>On a machine without the window's tools, a newcomer's plain `dotnet test` says what it skipped and why.</summary>
public sealed class SkipNoticeTests
{
    [Fact]
    public async Task Without_Xvfb_the_default_output_says_why_the_window_tests_are_skipped()
    {
        // A PATH whose only tool is dotnet, and no display: Xvfb, xdotool and xwininfo are not to be had.
        var folder = GameProcess.NewTempFolder();
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? Tools.Find("dotnet") ?? throw new InvalidOperationException("no dotnet on PATH");
        File.CreateSymbolicLink(Path.Combine(folder, "dotnet"), dotnet);
        var info = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "test", typeof(SkipNoticeTests).Assembly.Location, "--filter", $"FullyQualifiedName~{nameof(WindowFaultTests)}.{nameof(WindowFaultTests.With_the_silent_device_there_is_no_audio_complaint)}" })
            info.ArgumentList.Add(a);
        info.Environment["PATH"] = folder;
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        try
        {
            using var run = Process.Start(info)!;
            // Both streams are read while the child runs; a full pipe that nobody empties would
            // block it and it would never exit.
            var stdout = run.StandardOutput.ReadToEndAsync();
            var stderr = run.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
            await run.WaitForExitAsync(timeout.Token);
            var output = await stdout + await stderr;
            // The summary's spacing differs between output styles of dotnet test, so both forms
            // are accepted.
            Assert.True(output.Contains("Skipped: 1", StringComparison.Ordinal) || output.Contains("Skipped:     1", StringComparison.Ordinal), output);
            Assert.Contains("real-window tests skipped: no DISPLAY and no Xvfb (apt-get install xvfb)", output);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
