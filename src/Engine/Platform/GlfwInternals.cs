using System.Runtime.InteropServices;
using Raylib_cs;

namespace Salon.Engine.Platform;

/// <summary>GLFW's functions inside raylib, which hides them (found through its symbol table), and the window whose context is current.</summary>
internal static class GlfwInternals
{
    /// <summary>The addresses of <paramref name="names"/> and the current window; null where either is out of reach.</summary>
    public static unsafe (IntPtr Window, Dictionary<string, IntPtr> Functions)? OfCurrentWindow(params string[] names)
    {
        try
        {
            var library = NativeLibrary.Load(Raylib.NativeLibName, typeof(Raylib).Assembly, null);
            if (!NativeLibrary.TryGetExport(library, "GetWindowHandle", out var exported)) return null;
            var found = ElfSymbols.Find(exported, "GetWindowHandle", [.. names, "glfwGetCurrentContext"]);
            if (found is null) return null;
            var window = ((delegate* unmanaged[Cdecl]<IntPtr>)found["glfwGetCurrentContext"])();
            return window == IntPtr.Zero ? null : (window, found);
        }
        catch (Exception ex) when (ex is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
