using System.Runtime.InteropServices;
using Raylib_cs;

namespace Salon.Engine.Platform;

/// <summary>
/// How many presents ago the window's back buffer held what it holds now (GLX_EXT_buffer_age): 1 when a present
/// copies the back buffer out and keeps it, as software GL on X11 does, so the next frame may redraw only what
/// changed straight into it. 0 (unknown) where the extension, GLX or GLFW's handles are out of reach.
/// </summary>
internal static unsafe partial class GlxBufferAge
{
    private const int BackBufferAgeAttribute = 0x20F4;

    private static IntPtr _display, _drawable;
    private static delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, uint*, void> _query;

    public static bool Available => _query != null;

    /// <summary>Finds GLFW's display and GLX window of the current context and GLX's query; false where any is missing.</summary>
    public static bool Install()
    {
        _query = null;
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(NativeEnv.Get("DISPLAY"))) return false;
        try
        {
            var library = NativeLibrary.Load(Raylib.NativeLibName, typeof(Raylib).Assembly, null);
            if (!NativeLibrary.TryGetExport(library, "GetWindowHandle", out var exported)) return false;
            var found = ElfSymbols.Find(exported, "GetWindowHandle", "glfwGetCurrentContext", "glfwGetX11Display", "glfwGetGLXWindow");
            if (found is null) return false;
            var window = ((delegate* unmanaged[Cdecl]<IntPtr>)found["glfwGetCurrentContext"])();
            if (window == IntPtr.Zero) return false;
            _display = ((delegate* unmanaged[Cdecl]<IntPtr>)found["glfwGetX11Display"])();
            _drawable = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)found["glfwGetGLXWindow"])(window);
            if (_display == IntPtr.Zero || _drawable == IntPtr.Zero) return false;
            if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) || !NativeLibrary.TryGetExport(gl, "glXQueryDrawable", out var query)
                || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var extensions)) return false;
            var names = Marshal.PtrToStringUTF8(((delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr>)extensions)(_display, DefaultScreen(_display)));
            if (names is null || !names.Split(' ').Contains("GLX_EXT_buffer_age")) return false;
            _query = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, uint*, void>)query;
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The back buffer's age now; 0 when unknown.</summary>
    public static int Now()
    {
        if (_query == null) return 0;
        uint age = 0;
        _query(_display, _drawable, BackBufferAgeAttribute, &age);
        return age > 16 ? 0 : (int)age;
    }

    [LibraryImport("libX11.so.6", EntryPoint = "XDefaultScreen")]
    private static partial int DefaultScreen(IntPtr display);
}
