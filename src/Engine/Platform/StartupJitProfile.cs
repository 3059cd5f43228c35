using System.Runtime;

namespace Engine.Platform;

/// <summary>
/// The runtime's record of the methods a run compiles (what ReadyToRun leaves to the JIT: generic code over the
/// program's own types, stubs), kept in a file: the next start compiles them on a background thread from its first
/// moment, so the methods its first frame needs are ready when the window has opened. The file is the runtime's
/// own (.NET's multi-core JIT profile): written at exit, read at the next start, ignored when it belongs to another
/// build; a file that is missing or unwritable only means a start at the JIT's usual pace.
/// </summary>
public static class StartupJitProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>Starts compiling from the profile in <paramref name="folder"/> (when there is one) and records this run's.</summary>
    public static void Begin(string folder)
    {
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
    }
}
