using ParcelDash.Desktop.Startup;

namespace ParcelDash.EndToEnd.Tests.CommandLine;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData(null, "/data/xdg", "/home/ann", "/data/xdg/parcel-dash")]
    [InlineData(null, "", "/home/ann", "/home/ann/.local/share/parcel-dash")]
    [InlineData(null, null, "/home/ann", "/home/ann/.local/share/parcel-dash")]
    [InlineData(null, "relative/xdg", "/home/ann", "/home/ann/.local/share/parcel-dash")]
    [InlineData("/srv/saves", "/data/xdg", "/home/ann", "/srv/saves")]
    public void TheDataFolderComesFromTheOptionThenXdgThenHome(string? given, string? xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.Resolve(given, name => env.GetValueOrDefault(name)));
    }
}
