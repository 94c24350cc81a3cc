using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace ParcelDash.Platform.Storage;

/// <summary>Tells a write refused for want of space from other failures, so the player reads "the disk is full".</summary>
internal static class DiskFull
{
    /// <summary>Below this much free space an I/O error on the store's files is taken to be the disk running out.</summary>
    private const long NearlyFull = 1024 * 1024;

    // ENOSPC on Linux and macOS; ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows.
    private static readonly int[] NoSpace = [28, unchecked((int)0x80070070), unchecked((int)0x80070027)];

    /// <summary>The failure's message, led by "the disk is full" where that is what it comes to.</summary>
    public static string Explain(Exception failure, string folder) =>
        Is(failure, folder) ? $"the disk is full ({failure.Message.TrimEnd('.')})" : failure.Message;

    public static bool Is(Exception failure, string folder)
    {
        for (var e = failure; e != null; e = e.InnerException)
        {
            if (e is SqliteException { SqliteErrorCode: raw.SQLITE_FULL }) return true;
            if (e is IOException && Array.IndexOf(NoSpace, e.HResult) >= 0) return true;
        }
        // SQLite reports a write refused on its -wal or -shm file as a plain disk I/O error: the space left decides.
        return (failure is SqliteException { SqliteErrorCode: raw.SQLITE_IOERR } or IOException) && FreeSpace(folder) < NearlyFull;
    }

    private static long FreeSpace(string folder)
    {
        try
        {
            return new DriveInfo(OperatingSystem.IsWindows() ? Path.GetPathRoot(folder)! : folder).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return long.MaxValue;
        }
    }
}
