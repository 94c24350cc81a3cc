/*
 * Builds a scene in code, plays one source while its object and its parent are renamed and moved,
 * and compares the paths kept in the engine's audio history. An entry must hold the path of its
 * own moment, so the check at the end reads six entries in play order.
 */
using ParcelDash.Platform.Audio;
using ParcelDash.Platform.Runtime;

namespace ParcelDash.Platform.Tests.Audio;

public sealed class PlayHistoryTests
{
    [Fact]
    public void A_play_records_the_path_its_source_has_at_that_moment_however_it_was_renamed_or_moved()
    {
        var scenes = new CodeSceneSource().Add("s", (e, s) =>
        {
            var top = e.NewObject("Rig");
            e.NewObject("Horn", top).AddComponent(new AudioSource { clip = new AudioClip("honk", "honk.wav", 0.2f) });
            s.Roots.Add(top);
            s.Roots.Add(e.NewObject("Other"));
        });
        using var t = new TestEngine(scenes);
        t.Engine.LoadSceneNow(0);
        t.Run(1);
        var horn = t.Engine.Find("Rig/Horn")!;
        var source = horn.GetComponent<AudioSource>()!;
        var rig = horn.Parent!;

        source.Play();
        source.Play();
        horn.Name = "Hooter";
        source.Play();
        // Names that run into one another must not pass for the old path.
        rig.Name = "Rig/Hoot";
        // Parent "Rig/Hoot" and child "er" give "Rig/Hoot/er", one slash away from the
        // "Rig/Hooter" recorded just before.
        horn.Name = "er";
        source.PlayOneShot(source.clip);
        rig.Name = "Rig";
        horn.Name = "Horn";
        rig.SetParent(t.Engine.Find("Other"));
        source.Play();
        horn.SetParent(null);
        source.Play();

        Assert.Equal(
            ["Rig/Horn", "Rig/Horn", "Rig/Hooter", "Rig/Hoot/er", "Other/Rig/Horn", "Horn"],
            t.Engine.Audio.History.Select(p => p.SourcePath));
    }
}
