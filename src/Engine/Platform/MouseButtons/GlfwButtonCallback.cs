using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Engine.Input;

namespace Engine.Platform.MouseButtons;

/// <summary>
/// Wraps GLFW's mouse-button callback of the current window, which raylib sets and Raylib-cs does not expose, so
/// raylib's own still runs first and each left-button press and release is queued as well.
/// </summary>
internal static unsafe class GlfwButtonCallback
{
    private const int LeftButton = 0;

    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _raylibCallback;

    /// <summary>Wraps the callback of the window whose context is current (each window opened has its own).</summary>
    public static bool Install(IntPtr glfwGetCurrentContext, IntPtr glfwSetMouseButtonCallback)
    {
        if (glfwGetCurrentContext == IntPtr.Zero || glfwSetMouseButtonCallback == IntPtr.Zero) return false;
        var currentContext = (delegate* unmanaged[Cdecl]<IntPtr>)glfwGetCurrentContext;
        var setCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)glfwSetMouseButtonCallback;
        var window = currentContext();
        if (window == IntPtr.Zero) return false;
        ButtonEvents.Reset(Raylib.IsMouseButtonDown(MouseButton.Left));
        var ours = (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton;
        var previous = setCallback(window, ours);
        // Wrapping the same window twice would make raylib's callback ours.
        if (previous != ours) _raylibCallback = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)previous;
        return true;
    }

    /// <summary>GLFW calls this, on the window's thread, for each button event while it polls the window system.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // raylib first, so its button state and everything read through it stay as they were.
        if (_raylibCallback != null) _raylibCallback(window, button, action, mods);
        if (button != LeftButton || (action != 0 && action != 1)) return;
        try
        {
            // raylib has already taken every motion before this event, so this is where the button went.
            ButtonEvents.Add(new PointerTransition(action == 1, Raylib.GetMousePosition()));
        }
        catch (Exception)
        {
            // Nothing may unwind into native code; a lost event is the worst that can happen here.
        }
    }
}
