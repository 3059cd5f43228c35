using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Engine.Input;

namespace Engine.Platform.MouseButtons;

/// <summary>
/// On Windows raylib's GLFW is neither exported nor listed in a symbol table, so the window itself is subclassed:
/// its window procedure is replaced by one that hands every message to GLFW's procedure first and then queues the
/// left button's down and up messages, with the place each carries.
/// </summary>
internal static unsafe partial class Win32ButtonMessages
{
    public const uint LeftButtonDown = 0x0201; // WM_LBUTTONDOWN
    public const uint LeftButtonUp = 0x0202;   // WM_LBUTTONUP
    private const int WindowProcedureSlot = -4; // GWLP_WNDPROC

    private static IntPtr _glfwProcedure;

    /// <summary>Subclasses the raylib window's procedure; false when there is no window or it cannot be subclassed.</summary>
    public static bool Install()
    {
        if (!OperatingSystem.IsWindows()) return false;
        var window = (IntPtr)Raylib.GetWindowHandle();
        if (window == IntPtr.Zero) return false;
        var ours = (IntPtr)(delegate* unmanaged[Stdcall]<IntPtr, uint, UIntPtr, IntPtr, IntPtr>)&WindowProcedure;
        if (GetWindowLongPtrW(window, WindowProcedureSlot) == ours) return true;
        ButtonEvents.Reset(Raylib.IsMouseButtonDown(MouseButton.Left));
        var previous = SetWindowLongPtrW(window, WindowProcedureSlot, ours);
        if (previous == IntPtr.Zero) return false;
        _glfwProcedure = previous;
        return true;
    }

    /// <summary>
    /// The transition a window message stands for: the left button going down or up at the client-area point packed
    /// in its lParam (x in the low word, y in the high word, each a signed 16-bit value); null for any other message.
    /// </summary>
    public static PointerTransition? Decode(uint message, long lParam)
    {
        if (message is not (LeftButtonDown or LeftButtonUp)) return null;
        var x = (short)(lParam & 0xFFFF);
        var y = (short)((lParam >> 16) & 0xFFFF);
        return new PointerTransition(message == LeftButtonDown, new Vector2(x, y));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    private static IntPtr WindowProcedure(IntPtr window, uint message, UIntPtr wParam, IntPtr lParam)
    {
        // GLFW first, so raylib's own button state and everything read through it stay as they were.
        var result = CallWindowProcW(_glfwProcedure, window, message, wParam, lParam);
        try
        {
            if (Decode(message, lParam) is { } transition) ButtonEvents.Add(transition);
        }
        catch (Exception)
        {
            // Nothing may unwind into native code; a lost event is the worst that can happen here.
        }
        return result;
    }

    [LibraryImport("user32.dll")]
    private static partial IntPtr SetWindowLongPtrW(IntPtr window, int index, IntPtr value);

    [LibraryImport("user32.dll")]
    private static partial IntPtr GetWindowLongPtrW(IntPtr window, int index);

    [LibraryImport("user32.dll")]
    private static partial IntPtr CallWindowProcW(IntPtr previous, IntPtr window, uint message, UIntPtr wParam, IntPtr lParam);
}
