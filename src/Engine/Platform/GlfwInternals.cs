using System.Runtime.InteropServices;
using Raylib_cs;
using Engine.Platform.Symbols;

namespace Engine.Platform;

/// <summary>GLFW's functions inside raylib (exported, or found through its symbol table where it hides them), and the window whose context is current.</summary>
internal static class GlfwInternals
{
    /// <summary>Every GLFW function the window's set-up looks up (the mouse's buttons, the refresh callback, GLX).</summary>
    private static readonly string[] Used =
    [
        "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetWindowRefreshCallback", "glfwGetX11Display", "glfwGetGLXWindow",
    ];

    /// <summary>
    /// Reads the symbol table for all of <see cref="Used"/> (needs no window), so the look-ups after the window opens
    /// find them read; a failure here is met again, and reported, by the look-up itself.
    /// </summary>
    public static void ReadAhead()
    {
        try
        {
            var library = NativeLibrary.Load(Raylib.NativeLibName, typeof(Raylib).Assembly, null);
            if (Used.All(n => NativeLibrary.TryGetExport(library, n, out _))) return;
            if (NativeLibrary.TryGetExport(library, "GetWindowHandle", out var exported)) NativeSymbols.Find(exported, "GetWindowHandle", Used);
        }
        catch (Exception ex) when (ex is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException) { }
    }

    /// <summary>The addresses of <paramref name="names"/> and the current window; null where either is out of reach.</summary>
    public static unsafe (IntPtr Window, Dictionary<string, IntPtr> Functions)? OfCurrentWindow(params string[] names)
    {
        try
        {
            var library = NativeLibrary.Load(Raylib.NativeLibName, typeof(Raylib).Assembly, null);
            var wanted = (string[])[.. names, "glfwGetCurrentContext"];
            // A raylib built with GLFW's symbols exported hands them out; else its symbol table has them.
            var found = new Dictionary<string, IntPtr>();
            foreach (var name in wanted)
                if (NativeLibrary.TryGetExport(library, name, out var address)) found[name] = address;
            if (found.Count < wanted.Length)
            {
                if (!NativeLibrary.TryGetExport(library, "GetWindowHandle", out var exported)) return null;
                found = NativeSymbols.Find(exported, "GetWindowHandle", wanted);
                if (found is null) return null;
            }
            var window = ((delegate* unmanaged[Cdecl]<IntPtr>)found["glfwGetCurrentContext"])();
            return window == IntPtr.Zero ? null : (window, found);
        }
        catch (Exception ex) when (ex is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
