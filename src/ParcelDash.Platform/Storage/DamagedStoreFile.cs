using System.Globalization;

namespace ParcelDash.Platform.Storage;

/// <summary>Moves a store file that cannot be used out of the way, keeping it (and its -wal/-shm files) for inspection.</summary>
internal static class DamagedStoreFile
{
    /// <summary>The files SQLite keeps beside a store file, by the suffix of their names.</summary>
    internal static readonly string[] CompanionSuffixes = ["-wal", "-shm", "-journal"];

    /// <summary>Renames the file to <c>&lt;file&gt;.corrupt-&lt;UTC stamp&gt;</c> and returns the new path.</summary>
    public static string MoveAside(string path, DateTime utcNow)
    {
        string stamp = utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        // Two damaged files within one second must not overwrite each other.
        for (int n = 2; IsTaken(target); n++) target = $"{path}.corrupt-{stamp}-{n}";

        try
        {
            Move(path, target);
            // The companions keep SQLite's naming, so the kept file opens with its own journal.
            foreach (string suffix in CompanionSuffixes)
                if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoreUnavailableException(path, $"The store {path} is damaged and could not be moved aside to {target}: {e.Message}", e);
        }
        return target;
    }

    private static bool IsTaken(string target)
    {
        if (Path.Exists(target)) return true;
        foreach (string suffix in CompanionSuffixes)
            if (Path.Exists(target + suffix)) return true;
        return false;
    }

    private static void Move(string path, string target)
    {
        if (Directory.Exists(path)) Directory.Move(path, target);
        else File.Move(path, target);
    }
}
