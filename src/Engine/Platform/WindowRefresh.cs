using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// Tells when the window system lost the window's pixels (uncovered, mapped again, restored): GLFW's refresh
/// callback, which raylib does not take and Raylib-cs does not expose, reached through the library's symbol table
/// as the mouse's button callback is. A loop that presents only changed frames must then present again. Where the
/// callback is out of reach, <see cref="Available"/> is false and the caller redraws by other signs alone.
/// </summary>
internal static unsafe class WindowRefresh
{
    private static delegate* unmanaged[Cdecl]<IntPtr, void> _previous;
    private static int _pending;

    public static bool Available { get; private set; }

    /// <summary>Whether the window asked to be drawn again since the last call.</summary>
    public static bool TakeRequest() => Interlocked.Exchange(ref _pending, 0) != 0;

    public static void Install()
    {
        Available = false;
        if (GlfwInternals.OfCurrentWindow("glfwSetWindowRefreshCallback") is not var (window, found)) return;
        var setCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)found["glfwSetWindowRefreshCallback"];
        var ours = (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, void>)&OnRefresh;
        var previous = setCallback(window, ours);
        if (previous != ours) _previous = (delegate* unmanaged[Cdecl]<IntPtr, void>)previous;
        Available = true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRefresh(IntPtr window)
    {
        if (_previous != null) _previous(window);
        Volatile.Write(ref _pending, 1);
    }
}
