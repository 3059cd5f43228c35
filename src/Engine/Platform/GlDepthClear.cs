using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// Clears only the depth of the current target (rlgl clears colour and depth together, or neither). A GL 1.1 call,
/// which every desktop GL library exports.
/// </summary>
internal static unsafe class GlDepthClear
{
    private const uint DepthBufferBit = 0x00000100;

    private static readonly delegate* unmanaged<uint, void> ClearCall = Find();

    public static bool IsAvailable => ClearCall != null;

    private static delegate* unmanaged<uint, void> Find()
    {
        string name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(name, out var lib) || !NativeLibrary.TryGetExport(lib, "glClear", out var clear)) return null;
        return (delegate* unmanaged<uint, void>)clear;
    }

    /// <summary>Call on the window's thread, with the depth mask on and rlgl's batch flushed.</summary>
    public static void Clear() => ClearCall(DepthBufferBit);
}
