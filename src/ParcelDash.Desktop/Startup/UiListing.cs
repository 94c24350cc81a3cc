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
    public static int Print(LaunchOptions options, Func<ComponentRegistry> components, TextWriter output, TextWriter errors)
    {
        string? contentRoot = ContentRoot.Find();
        if (contentRoot is null)
        {
            errors.WriteLine($"parcel-dash: content: no content folder (with {ContentRoot.Marker}) next to the executable {AppContext.BaseDirectory} or above it");
            return ExitCodes.Failure;
        }
        var lines = new MemoryLogSink();
        var log = new GameLog().AddSink(lines);
        var (content, registry, contentFailure) = GameSetup.LoadContent(options, components, contentRoot, log);
        bool loaded = false;
        using var engine = content is null ? null
            : new Engine(new EngineOptions { Scenes = content, Registry = registry, Store = new MemoryStore(), Log = log, Seed = options.Seed ?? 1 });
        if (engine is not null && engine.LoadSceneNow(options.Scene))
        {
            loaded = true;
            engine.Step(HeadlessHost.DefaultFrameStep);
        }
        // What went wrong goes to the error stream; the listing stays names only.
        foreach (var line in lines.Lines)
            if (!line.Contains(" INFO ", StringComparison.Ordinal)) errors.WriteLine(line);
        if (engine is null) return contentFailure;
        if (!loaded) return ExitCodes.Failure;
        foreach (var name in ClickableNames.Of(engine)) output.WriteLine(name);
        return ExitCodes.Done;
    }
}
