using ParcelDash.Desktop.Startup;
using ParcelDash.EndToEnd.Tests.Harness;

namespace ParcelDash.EndToEnd.Tests.Window;

/// <summary>The software driver loaded ahead is the one Mesa's loader would take: from the folders it is told to look in.</summary>
public sealed class GlDriverPreloadTests
{
    [Fact]
    public void The_driver_is_taken_from_the_first_folder_of_LIBGL_DRIVERS_PATH_that_has_it_and_from_none_other()
    {
        string empty = GameProcess.NewTempFolder(), second = GameProcess.NewTempFolder(), third = GameProcess.NewTempFolder();
        File.WriteAllBytes(Path.Combine(second, "swrast_dri.so"), []);
        File.WriteAllBytes(Path.Combine(third, "swrast_dri.so"), []);

        Assert.Equal(Path.Combine(second, "swrast_dri.so"), GlDriverPreload.SoftwareDriver($"{empty}::{second}:{third}"));
        // Told where to look, Mesa looks nowhere else: neither does the preload.
        Assert.Null(GlDriverPreload.SoftwareDriver(empty));
        foreach (var folder in new[] { empty, second, third }) Directory.Delete(folder, true);
    }
}
