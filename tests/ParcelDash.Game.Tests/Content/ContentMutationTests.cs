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

    /// <summary>Every scene of the list and the templates the levels are built from, each broken every way.</summary>
    public static TheoryData<string, string, int> Breaks()
    {
        var data = new TheoryData<string, string, int>();
        var root = GameFixture.ContentRoot;
        var files = Directory.GetFiles(Path.Combine(root, "scenes"), "level*.json").Append(Path.Combine(root, "scenes", "home.json"))
            .Select(p => "scenes/" + Path.GetFileName(p))
            .Concat(["templates/RiderRig.json", "templates/Checkpoint.json", "templates/Crossing.json", "templates/LevelHud.json"])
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
