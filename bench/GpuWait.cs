using System.Runtime.InteropServices;
using NailSalon.Painting;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// Waits until the GPU has done everything asked of it, so a frame's time includes the drawing itself: glFinish
/// where the GL library can be found, else reading the canvas back (which waits too, but costs its own copy).
/// </summary>
internal static class GpuWait
{
    private delegate void GlFinish();

    private static readonly GlFinish? Finisher = Load();

    public static string How => Finisher != null ? "glFinish" : "a read-back of the canvas, included in the times";

    public static void Finish(IGraphicsDevice d, RenderTexturePainter p)
    {
        // Every timed frame ends its drawing with EndTarget or a read-back, which hand raylib's batch to GL.
        if (Finisher is null) _ = d.ReadPixels(p!.renderTexture!).Length;
        else Finisher();
    }

    private static GlFinish? Load()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFinish", out var fn))
                return Marshal.GetDelegateForFunctionPointer<GlFinish>(fn);
        return null;
    }
}
