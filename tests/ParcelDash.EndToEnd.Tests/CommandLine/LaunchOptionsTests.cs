/*
 * Checks how LaunchOptions.Parse turns an argument array into option values, without starting the
 * game. One test covers the defaults, one a line that sets many options together, one an option
 * that switches on another, and a table covers the messages for arguments that are refused.
 */
using ParcelDash.Desktop.Startup;

namespace ParcelDash.EndToEnd.Tests.CommandLine;

public class LaunchOptionsTests
{
    [Fact]
    public void No_arguments_give_the_defaults()
    {
        // Null marks an option that was not given, which keeps it apart from a given zero: Frames,
        // Levels and MaxFps start as null, while Scene starts at 0.
        var o = LaunchOptions.Parse([]);
        Assert.Null(o.DataDirectory);
        Assert.Equal(0, o.Scene);
        Assert.Null(o.Seed);
        Assert.False(o.Headless);
        Assert.Null(o.Frames);
        Assert.Equal((540, 960), (o.WindowWidth, o.WindowHeight));
        Assert.False(o.Autoplay);
        Assert.Null(o.Levels);
        Assert.Null(o.MaxFps);
        Assert.Null(o.Msaa);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // Both spellings are mixed on purpose: a value may be the next argument or follow an
        // equals sign, as in --ads-fill=0.5. The -7 after --seed shows that a leading minus does
        // not stop an argument from being taken as a value.
        var o = LaunchOptions.Parse([
            "--data-dir", "saves", "--scene", "2", "--seed", "-7", "--headless", "--frames", "600",
            "--screenshot", "shot.png", "--window", "720x1280", "--script", "run.txt", "--autoplay", "--levels", "300",
            "--ads-latency", "0.25", "--ads-fill=0.5", "--ads-offline", "--log-input",
            "--log-store", "--log-memory", "--list-ui", "--max-fps", "0", "--msaa=off",
        ]);
        // Zero is the lowest frame cap accepted and is kept as 0, distinct from the null of an
        // absent option.
        Assert.Equal(0, o.MaxFps);
        Assert.Equal(MsaaMode.Off, o.Msaa);
        Assert.Equal("saves", o.DataDirectory);
        Assert.Equal(2, o.Scene);
        Assert.Equal(-7, o.Seed);
        Assert.True(o.Headless);
        Assert.Equal(600, o.Frames);
        Assert.Equal("shot.png", o.ScreenshotPath);
        Assert.Equal((720, 1280), (o.WindowWidth, o.WindowHeight));
        Assert.Equal("run.txt", o.ScriptPath);
        Assert.True(o.Autoplay);
        Assert.Equal(300, o.Levels);
        Assert.Equal(0.25, o.AdsLatency);
        Assert.Equal(0.5, o.AdsFill);
        Assert.True(o.AdsOffline);
        Assert.True(o.LogInput);
        Assert.True(o.LogStore);
        Assert.True(o.LogMemory);
        // The dependency runs one way: --log-memory leaves the live measure off, whereas
        // --log-memory-live sets both flags.
        Assert.False(o.LogMemoryLive);
        Assert.True(o.ListUi);
    }

    [Fact]
    public void LiveMemoryMeasureTurnsTheMemoryLinesOnToo()
    {
        var o = LaunchOptions.Parse(["--log-memory-live"]);
        Assert.True(o.LogMemory);
        Assert.True(o.LogMemoryLive);
    }

    /// <summary>
    /// In each row the first string is the expected start of the message and the rest are the
    /// arguments. Whole numbers too large for an int, such as 99999999999, are reported as out of
    /// range, not as malformed. Likewise 1e999 is out of range while NaN is not a number. An option
    /// name following --frames leaves it without a value, and --msaa is case-sensitive, so On is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("unknown option 'extra'", "extra")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a value", "--frames", "--headless")]
    [InlineData("--frames 'ten' is not a whole number", "--frames", "ten")]
    [InlineData("--frames 0 is out of range", "--frames", "0")]
    [InlineData("--scene -1 is out of range", "--scene", "-1")]
    [InlineData("--seed '1.5' is not a whole number", "--seed", "1.5")]
    [InlineData("--frames 99999999999 is out of range (1 to 2147483647)", "--frames", "99999999999")]
    [InlineData("--seed 2147483648 is out of range (-2147483648 to 2147483647)", "--seed", "2147483648")]
    [InlineData("--seed -2147483649 is out of range (-2147483648 to 2147483647)", "--seed", "-2147483649")]
    [InlineData("--scene 123456789012345678901234567890 is out of range (0 to 2147483647)", "--scene", "123456789012345678901234567890")]
    [InlineData("--ads-latency 1e999 is out of range (0 to 3600)", "--ads-latency", "1e999")]
    [InlineData("--window 99999999999x960 is out of range (64 to 16384 pixels each way)", "--window", "99999999999x960")]
    [InlineData("--window '540' is not a size like 540x960", "--window", "540")]
    [InlineData("--window 10x960 is out of range", "--window", "10x960")]
    [InlineData("--window 'ax960' is not a size like 540x960", "--window", "ax960")]
    [InlineData("--window '540x' is not a size like 540x960", "--window", "540x")]
    [InlineData("--ads-fill 1.5 is out of range", "--ads-fill", "1.5")]
    [InlineData("--ads-latency 'soon' is not a number", "--ads-latency", "soon")]
    [InlineData("--ads-latency 'NaN' is not a number", "--ads-latency", "NaN")]
    [InlineData("--levels 0 is out of range", "--levels", "0")]
    [InlineData("--max-fps -1 is out of range (0 to 1000)", "--max-fps", "-1")]
    [InlineData("--msaa '4x' is not auto, on or off", "--msaa", "4x")]
    [InlineData("--msaa 'On' is not auto, on or off", "--msaa=On")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--data-dir needs a non-empty value", "--data-dir=")]
    public void Bad_arguments_are_named(string expected, params string[] args)
    {
        // Assert.Throws wants exactly this exception type, so an overflow or format exception
        // escaping from the parser fails the row. Comparing the start of the message lets a row
        // leave out the range that follows, as "--frames 0 is out of range" does.
        var ex = Assert.Throws<LaunchOptionsException>(() => LaunchOptions.Parse(args));
        Assert.StartsWith(expected, ex.Message);
    }
}
