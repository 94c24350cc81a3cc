namespace ParcelDash.Desktop.Startup;

/// <summary>
/// Keeps a second copy of the game off a data folder that one is already playing on: each would otherwise write
/// from its own copy of the values and undo the other's progress. The lock is the operating system's on an open
/// file (flock on Unix, sharing on Windows), so it goes with the process however that ends; a kill leaves nothing
/// stale behind.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    // What a lock held elsewhere looks like: EWOULDBLOCK on Linux and on macOS, a sharing or lock violation on Windows.
    private static readonly int[] HeldElsewhere = [11, 35, unchecked((int)0x80070020), unchecked((int)0x80070021)];

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file, string? problem)
    {
        _file = file;
        Problem = problem;
    }

    /// <summary>Why the lock could not be taken although no other copy holds it (the folder refuses the file), else null.</summary>
    public string? Problem { get; }

    /// <summary>
    /// Takes the lock on <paramref name="folder"/>, an existing folder; null when another process holds it. A folder
    /// that cannot take the lock file gives a lock without a hold: the store's own checks then name what is wrong.
    /// </summary>
    public static DataFolderLock? TryTake(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            // Read access is enough to hold the lock, so a lock file that is already there needs no write permission.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None), null);
        }
        catch (IOException e) when (Array.IndexOf(HeldElsewhere, e.HResult) >= 0)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null, e.Message);
        }
    }

    public void Dispose() => _file?.Dispose();
}
