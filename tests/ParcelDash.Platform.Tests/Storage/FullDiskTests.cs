using ParcelDash.Platform.Logging;
using ParcelDash.Platform.Storage;

namespace ParcelDash.Platform.Tests.Storage;

/// <summary>
/// A disk with no byte free when the store opens: the store is refused with a reason that says the disk is full,
/// a store already there stays exactly as it was, and nothing of the attempt is left behind.
/// </summary>
public sealed class FullDiskTests
{
    [SmallDiskTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_store_on_a_full_disk_is_refused_as_such_and_nothing_is_left_behind(bool storeThere)
    {
        using var disk = SmallDisk.Mount(1024);
        string folder = Path.Combine(disk.Path, "data");
        string file = Path.Combine(folder, SqliteStore.FileName);
        var lines = new MemoryLogSink();
        if (storeThere)
        {
            using var store = SqliteStore.Open(folder, new GameLog().AddSink(lines));
            for (int i = 0; i < 50; i++) store.Set("key-" + i, i);
        }
        else Directory.CreateDirectory(folder);
        byte[]? before = storeThere ? File.ReadAllBytes(file) : null;
        string[] entries = Directory.GetFileSystemEntries(folder);
        disk.Fill();

        var refused = Assert.Throws<StoreUnavailableException>(() => SqliteStore.Open(folder, new GameLog().AddSink(lines)));

        Assert.Contains(file, refused.Message);
        Assert.Contains("the disk is full", refused.Message);
        Assert.Empty(lines.Lines);
        Assert.Equal(entries, Directory.GetFileSystemEntries(folder));
        if (before != null) Assert.Equal(before, File.ReadAllBytes(file));

        disk.Free();
        using var reopened = SqliteStore.Open(folder, new GameLog().AddSink(lines));
        Assert.Equal(storeThere ? 49 : -1, reopened.Get("key-49", -1));
        Assert.Empty(lines.Lines);
    }
}
