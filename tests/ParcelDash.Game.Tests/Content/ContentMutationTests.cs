using ParcelDash.Platform.Content;
using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Runtime;

namespace ParcelDash.Game.Tests.Content;

/// <summary>
/// Breaks the real content files one way at a time (a required key removed, a value of the wrong kind, a
/// reference to nothing, the file cut short, a byte that is not UTF-8, a scale of 0) and checks that the load refuses each with one message naming
/// the broken file, the object path and the field, and nothing else thrown.
/// </summary>
public sealed class ContentMutationTests : IClassFixture<ContentCopy>
{
    private const int PicksPerKind = 3;

    private readonly ContentCopy _content;

    public ContentMutationTests(ContentCopy content) => _content = content;

    /// <summary>
    /// The home scene, the drawn levels, the first generated level of each place and the templates the levels are
    /// built from, each broken every way. The other generated levels hold nothing those do not (the level tool's
    /// own test keeps them to what the tool writes), so breaking them too would only test the loader again.
    /// </summary>
    public static TheoryData<string, string, int> Breaks()
    {
        var data = new TheoryData<string, string, int>();
        string[] scenes = ["home.json", "level1.json", "level2.json", "level3.json", "level4.json", "level5.json", "level6.json",
            "level7.json", "level10.json", "level13.json"];
        var files = scenes.Select(name => "scenes/" + name)
            .Concat(["templates/RiderRig.json", "templates/Checkpoint.json", "templates/Crossing.json", "templates/LevelHud.json",
                "templates/TwoLaneCrossing.json", "templates/TruckCrossing.json", "templates/StreetLight.json"])
            .Order(StringComparer.Ordinal);
        foreach (var file in files)
            foreach (var kind in ContentMutation.Kinds)
                for (int pick = 0; pick < PicksPerKind; pick++)
                    data.Add(file, kind, pick);
        return data;
    }

    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_broken_file_is_refused_with_one_message_naming_file_object_and_field(string file, string kind, int pick)
    {
        var registry = GameComponents.Register(new ComponentRegistry());
        var mutation = ContentMutation.Make(_content.Root, registry, file, kind, pick, PicksPerKind);
        if (mutation is null) return;
        var lines = new MemoryLogSink();

        ContentException error;
        using (_content.Replace(file, mutation.Bytes))
            error = Assert.Throws<ContentException>(() => ContentLibrary.Load(_content.Root, registry, new GameLog().AddSink(lines)).ReadAllScenes());

        Assert.True(error.File == mutation.File && error.ObjectPath == mutation.ObjectPath && error.Field == mutation.Field,
            $"{mutation}: the message says {error.Message}");
        Assert.DoesNotContain('\n', error.Message);
        Assert.DoesNotContain(lines.Lines, l => l.Contains(" ERROR ", StringComparison.Ordinal));
    }
}
