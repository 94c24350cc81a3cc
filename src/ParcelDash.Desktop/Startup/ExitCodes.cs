namespace ParcelDash.Desktop.Startup;

/// <summary>The process exit codes, part of the command-line contract.</summary>
public static class ExitCodes
{
    public const int Done = 0;

    /// <summary>An unexpected error (logged with its stack), or content or a data folder that cannot be used.</summary>
    public const int Failure = 1;

    /// <summary>Unknown option or bad value; the usage text was printed.</summary>
    public const int BadCommandLine = 2;

    /// <summary>The automation script cannot be read, parsed or carried out.</summary>
    public const int ScriptError = 3;

    /// <summary>Window mode without a display to open the window on.</summary>
    public const int NoDisplay = 4;

    /// <summary>Another copy of the game is running on the same data folder.</summary>
    public const int DataFolderInUse = 5;
}
