using System.Globalization;
using System.Numerics;
using ParcelDash.Game;

namespace ParcelDash.Desktop.Startup;

/// <summary>
/// The parsed command line of the executable: the host's options and the game's own (<see cref="Game"/>). The
/// options are a stable contract: tests, benchmarks and the README use them.
/// </summary>
public sealed class LaunchOptions
{
    public const int DefaultWindowWidth = 540;
    public const int DefaultWindowHeight = 960;

    public const string Usage =
        """
        Usage: ParcelDash.Desktop [options]
          --data-dir DIR         data folder (progress.db, game.log) instead of the default
          --scene N              start at scene N instead of 0
          --seed N               seed every random draw of the game, for reproducible runs
          --headless             no window and no audio; fixed frame step, as fast as the machine goes
          --frames N             stop after N frames with exit code 0
          --screenshot PATH      save a PNG of the last frame before exit (window mode)
          --window WxH           window size in pixels (default 540x960)
          --max-fps N            cap the window's frame rate at N (0: no cap; default: the display's refresh)
          --msaa MODE            anti-aliasing: auto (off on a software renderer and on a first start), on or off
          --script FILE          drive the game from an automation script
          --autoplay             let the game play itself
          --levels N             with --autoplay: stop after N levels
          --ads-latency SECONDS  delay of the simulated ad network
          --ads-fill RATE        share of ad requests that get an ad, 0 to 1
          --ads-offline          the simulated ad network is unreachable
          --log-input            log every press and release of the primary pointer with its frame
          --log-store            log every store write before it starts and once it has returned
          --log-memory           log every frame with a garbage collection, and the collections at every scene load
          --log-memory-live      also the memory live after a full collection at every tenth load (forces them)
          --list-ui              print the names a script can click in the start scene and its panels, then exit
          --help                 show this text
          --version              show the game's version
        Exit codes: 0 done, 1 unexpected error, 2 bad command line, 3 script error, 4 no display,
        5 data folder in use by another copy of the game.
        """;

    /// <summary>The data folder given with --data-dir, or null for the default one.</summary>
    public string? DataDirectory { get; private set; }

    public int Scene { get; private set; }

    /// <summary>The seed given with --seed, or null to pick one.</summary>
    public int? Seed { get; private set; }

    public bool Headless { get; private set; }

    /// <summary>Frames to run before exiting with code 0, or null to run on.</summary>
    public long? Frames { get; private set; }

    public string? ScreenshotPath { get; private set; }

    public int WindowWidth { get; private set; } = DefaultWindowWidth;

    public int WindowHeight { get; private set; } = DefaultWindowHeight;

    /// <summary>The size came from --window (it then wins over the size the window remembers).</summary>
    public bool WindowSizeGiven { get; private set; }

    /// <summary>The frame-rate cap given with --max-fps (0 for none), or null to follow the display's refresh.</summary>
    public int? MaxFps { get; private set; }

    /// <summary>The anti-aliasing given with --msaa, or null for the one the window remembers.</summary>
    public MsaaMode? Msaa { get; private set; }

    public string? ScriptPath { get; private set; }

    public bool Autoplay { get; private set; }

    /// <summary>Levels to play before exiting, or null for no limit.</summary>
    public int? Levels { get; private set; }

    public double? AdsLatency { get; private set; }

    public double? AdsFill { get; private set; }

    public bool AdsOffline { get; private set; }

    public bool LogInput { get; private set; }

    public bool LogStore { get; private set; }

    public bool LogMemory { get; private set; }

    /// <summary>--log-memory-live: the memory lines also measure the live memory, with a forced full collection (implies --log-memory).</summary>
    public bool LogMemoryLive { get; private set; }

    /// <summary>Print the clickable UI names of the start scene (--list-ui) instead of running the game.</summary>
    public bool ListUi { get; private set; }

    public bool ShowHelp { get; private set; }

    public bool ShowVersion { get; private set; }

    /// <summary>The options the game takes up itself: autoplay and the simulated ad network.</summary>
    public GameOptions Game => new()
    {
        Autoplay = Autoplay,
        Levels = Levels,
        AdsLatency = AdsLatency,
        AdsFill = AdsFill,
        AdsOffline = AdsOffline,
    };

    /// <summary>Parses the arguments; throws <see cref="LaunchOptionsException"/> naming the first bad one.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            string Value()
            {
                if (inline is not null) return inline;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new LaunchOptionsException($"{name} needs a value");
                return args[++i];
            }

            void NoValue()
            {
                if (inline is not null) throw new LaunchOptionsException($"{name} takes no value");
            }

            switch (name)
            {
                case "--data-dir": o.DataDirectory = NonEmpty(name, Value()); break;
                case "--scene": o.Scene = Integer(name, Value(), 0, int.MaxValue); break;
                case "--seed": o.Seed = Integer(name, Value(), int.MinValue, int.MaxValue); break;
                case "--headless": NoValue(); o.Headless = true; break;
                case "--frames": o.Frames = Integer(name, Value(), 1, int.MaxValue); break;
                case "--screenshot": o.ScreenshotPath = NonEmpty(name, Value()); break;
                case "--window": (o.WindowWidth, o.WindowHeight) = WindowSize(name, Value()); o.WindowSizeGiven = true; break;
                case "--max-fps": o.MaxFps = Integer(name, Value(), 0, 1000); break;
                case "--msaa": o.Msaa = MsaaValue(name, Value()); break;
                case "--script": o.ScriptPath = NonEmpty(name, Value()); break;
                case "--autoplay": NoValue(); o.Autoplay = true; break;
                case "--levels": o.Levels = Integer(name, Value(), 1, int.MaxValue); break;
                case "--ads-latency": o.AdsLatency = Number(name, Value(), 0, 3600); break;
                case "--ads-fill": o.AdsFill = Number(name, Value(), 0, 1); break;
                case "--ads-offline": NoValue(); o.AdsOffline = true; break;
                case "--log-input": NoValue(); o.LogInput = true; break;
                case "--log-store": NoValue(); o.LogStore = true; break;
                case "--log-memory": NoValue(); o.LogMemory = true; break;
                case "--log-memory-live": NoValue(); o.LogMemory = o.LogMemoryLive = true; break;
                case "--list-ui": NoValue(); o.ListUi = true; break;
                case "--help" or "-h": NoValue(); o.ShowHelp = true; break;
                case "--version": NoValue(); o.ShowVersion = true; break;
                default: throw new LaunchOptionsException($"unknown option '{arg}'");
            }
        }
        return o;
    }

    private static string NonEmpty(string name, string value) =>
        value.Length > 0 ? value : throw new LaunchOptionsException($"{name} needs a non-empty value");

    private static MsaaMode MsaaValue(string name, string value) =>
        MsaaModes.Parse(value) ?? throw new LaunchOptionsException($"{name} '{value}' is not auto, on or off");

    private static int Integer(string name, string value, int min, int max)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
        {
            // Digits that do not fit an int are a whole number all the same: say which numbers are allowed.
            if (BigInteger.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
                throw new LaunchOptionsException($"{name} {value} is out of range ({min} to {max})");
            throw new LaunchOptionsException($"{name} '{value}' is not a whole number");
        }
        if (n < min || n > max)
            throw new LaunchOptionsException($"{name} {value} is out of range ({min} to {max})");
        return n;
    }

    private static double Number(string name, string value, double min, double max)
    {
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double x) || double.IsNaN(x))
            throw new LaunchOptionsException($"{name} '{value}' is not a number");
        // Too large a number parses as infinity: out of range, like any other number beyond the limits.
        if (x < min || x > max)
            throw new LaunchOptionsException($"{name} {value} is out of range ({min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)})");
        return x;
    }

    private static (int, int) WindowSize(string name, string value)
    {
        const int min = 64, max = 16384;
        int x = value.IndexOfAny(['x', 'X']);
        if (x <= 0 || !BigInteger.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !BigInteger.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h))
            throw new LaunchOptionsException($"{name} '{value}' is not a size like 540x960");
        if (w < min || w > max || h < min || h > max)
            throw new LaunchOptionsException($"{name} {value} is out of range ({min} to {max} pixels each way)");
        return ((int)w, (int)h);
    }
}
