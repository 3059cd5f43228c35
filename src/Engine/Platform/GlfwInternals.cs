using System.Runtime.InteropServices;
using Raylib_cs;
using Engine.Platform.Symbols;

namespace Engine.Platform;

/// <summary>GLFW's functions inside raylib (exported, or found through its symbol table where it hides them), and the window whose context is current.</summary>
internal static class GlfwInternals
{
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
