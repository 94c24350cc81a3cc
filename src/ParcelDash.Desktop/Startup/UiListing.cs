using ParcelDash.Game;
using ParcelDash.Platform.Content;
using ParcelDash.Platform.Hosting;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Runtime;
using ParcelDash.Platform.Storage;

namespace ParcelDash.Desktop.Startup;

/// <summary>
/// `--list-ui`: the names a script can click in the start scene, one a line. The scene is built and run for
/// one frame on a store in memory, as on a first run (so the first-run panels are there too); the data folder
/// is not touched.
/// </summary>
public static class UiListing
{
    public static int Print(LaunchOptions options, TextWriter output, TextWriter errors)
    {
        string? contentRoot = ContentRoot.Find();
        if (contentRoot is null)
        {
            errors.WriteLine($"parcel-dash: content: no content folder (with {ContentRoot.Marker}) next to the executable {AppContext.BaseDirectory} or above it");
            return ExitCodes.Failure;
        }
        var lines = new MemoryLogSink();
        var log = new GameLog().AddSink(lines);
        var registry = GameComponents.Register(new ComponentRegistry());
        ContentLibrary content;
        try
        {
            content = SceneSources.Create(contentRoot, registry, log);
        }
        catch (ContentException ex)
        {
            errors.WriteLine($"parcel-dash: content: {ex.Message}");
            return ExitCodes.Failure;
        }
        if (options.Scene >= content.Count)
        {
            errors.WriteLine($"parcel-dash: --scene {options.Scene} is out of range: the scene list has {content.Count} scene(s), 0 to {content.Count - 1}");
            errors.WriteLine(LaunchOptions.Usage);
            return ExitCodes.BadCommandLine;
        }

        using var engine = new Engine(new EngineOptions { Scenes = content, Registry = registry, Store = new MemoryStore(), Log = log, Seed = options.Seed ?? 1 });
        bool loaded = engine.LoadSceneNow(options.Scene);
        if (loaded) engine.Step(HeadlessHost.DefaultFrameStep);
        // What went wrong while the scene was built goes to the error stream; the listing stays names only.
        foreach (var line in lines.Lines)
            if (!line.Contains(" INFO ", StringComparison.Ordinal)) errors.WriteLine(line);
        if (!loaded) return ExitCodes.Failure;
        foreach (var name in ClickableNames.Of(engine)) output.WriteLine(name);
        return ExitCodes.Done;
    }
}
