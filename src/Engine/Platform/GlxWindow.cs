using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// What GLX can tell and do for the window beyond raylib: how many presents ago the back buffer held what it holds
/// now (GLX_EXT_buffer_age), and showing only parts of the back buffer (GLX_MESA_copy_sub_buffer: a frame changed in
/// a few places is shown by copying those places, the rest of the window untouched, and the back buffer keeps the
/// whole frame). Each is unavailable where GLX, the extension or GLFW's handles are out of reach.
/// </summary>
internal static unsafe partial class GlxWindow
{
    private const int BackBufferAgeAttribute = 0x20F4;

    private static IntPtr _display, _drawable, _window;
    private static delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, uint*, void> _queryDrawable;
    private static delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int, int, int, void> _copySubBuffer;

    public static bool KnowsBufferAge => _queryDrawable != null;

    public static bool CopiesRegions => _copySubBuffer != null;

    /// <summary>Finds the display and GLX window of the current context, and what of the two extensions the driver has.</summary>
    public static void Install()
    {
        _queryDrawable = null;
        _copySubBuffer = null;
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(NativeEnv.Get("DISPLAY"))) return;
        _display = _drawable = _window = IntPtr.Zero;
        if (GlfwInternals.OfCurrentWindow("glfwGetX11Display", "glfwGetGLXWindow", "glfwGetX11Window") is not var (window, found)) return;
        _display = ((delegate* unmanaged[Cdecl]<IntPtr>)found["glfwGetX11Display"])();
        _drawable = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)found["glfwGetGLXWindow"])(window);
        _window = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)found["glfwGetX11Window"])(window);
        if (_display == IntPtr.Zero || _drawable == IntPtr.Zero) return;
        try
        {
            if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var extensions)
                || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var procAddress)) return;
            var names = Marshal.PtrToStringUTF8(((delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr>)extensions)(_display, DefaultScreen(_display)))?.Split(' ') ?? [];
            var lookUp = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)procAddress;
            if (names.Contains("GLX_EXT_buffer_age") && NativeLibrary.TryGetExport(gl, "glXQueryDrawable", out var query))
                _queryDrawable = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, uint*, void>)query;
            if (names.Contains("GLX_MESA_copy_sub_buffer"))
                fixed (byte* name = "glXCopySubBufferMESA\0"u8)
                    _copySubBuffer = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int, int, int, void>)lookUp(name);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _queryDrawable = null;
            _copySubBuffer = null;
        }
    }

    /// <summary>The back buffer's age now; 0 when unknown.</summary>
    public static int BufferAge()
    {
        if (_queryDrawable == null) return 0;
        uint age = 0;
        _queryDrawable(_display, _drawable, BackBufferAgeAttribute, &age);
        return age > 16 ? 0 : (int)age;
    }

    /// <summary>Shows a rectangle of the back buffer (window pixels, y down, in a window <paramref name="height"/> tall); GL is flushed first.</summary>
    public static void CopyRegion(int x, int y, int width, int height, int windowHeight) =>
        _copySubBuffer(_display, _drawable, x, windowHeight - (y + height), width, height);

    /// <summary>
    /// Whether the X server no longer knows the window (another program destroyed it), asked with one round trip; the
    /// refusal also reaches <see cref="X11WindowLoss"/>. Software GL reads and sizes the window's buffers through the X
    /// server and crashes on a window that is gone, so this is asked before a read. False where unknown.
    /// </summary>
    public static bool WindowGone()
    {
        if (_display == IntPtr.Zero || _window == IntPtr.Zero) return false;
        // XWindowAttributes is 136 bytes on LP64; room to spare.
        byte* attributes = stackalloc byte[256];
        return GetWindowAttributes(_display, _window, attributes) == 0;
    }

    [LibraryImport("libX11.so.6", EntryPoint = "XGetWindowAttributes")]
    private static partial int GetWindowAttributes(IntPtr display, IntPtr window, byte* attributes);

    [LibraryImport("libX11.so.6", EntryPoint = "XDefaultScreen")]
    private static partial int DefaultScreen(IntPtr display);
}
