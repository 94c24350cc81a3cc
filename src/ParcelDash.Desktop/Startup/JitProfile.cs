using System.Runtime;
using System.Runtime.CompilerServices;

namespace ParcelDash.Desktop.Startup;

/// <summary>
/// The JIT build's start compiles most of the game's code cold, one method at a time, on the threads that need it.
/// The runtime's profile of the methods a start compiled (kept in the data folder) lets the next start compile them
/// ahead on other cores. A missing, stale or damaged profile only means no head start; the native build compiles
/// nothing and keeps no profile.
/// </summary>
public static class JitProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>Call once, as early as the data folder is known and the game holds it.</summary>
    public static void Start(string dataFolder)
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled) return;
        ProfileOptimization.SetProfileRoot(dataFolder);
        ProfileOptimization.StartProfile(FileName);
    }
}
