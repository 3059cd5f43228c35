using System.Runtime.InteropServices;
using Engine.Core;
using RL = Raylib_cs;

namespace Engine.Platform;

/// <summary>
/// Uploads a picture together with its smaller levels, declaring the level count before the first level arrives.
/// raylib's upload declares none, so the driver first makes room for one level and, when the second arrives, makes
/// room for all of them again and copies the first across: on software GL that more than doubles the upload of a
/// big mipmapped picture (around a megapixel: about 15 ms against 5). Uses only GL 1.1 calls, which every desktop GL
/// library exports; where the library or a call cannot be found the caller keeps raylib's upload.
/// </summary>
internal static unsafe class GlMipmapUpload
{
    private const int Texture2D = 0x0DE1, TextureMaxLevel = 0x813D, UnpackAlignment = 0x0CF5;
    private const int Rgba8 = 0x8058, Rgba = 0x1908, UnsignedByte = 0x1401;

    private sealed class Calls
    {
        public delegate* unmanaged<int, uint*, void> GenTextures;
        public delegate* unmanaged<int, uint*, void> DeleteTextures;
        public delegate* unmanaged<int, uint, void> BindTexture;
        public delegate* unmanaged<int, int, void> PixelStorei;
        public delegate* unmanaged<int, int, int, void> TexParameteri;
        public delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> TexImage2D;
        public delegate* unmanaged<int> GetError;
    }

    private static readonly Calls? Gl = Find();

    /// <summary>Whether the GL library and its calls were found (else every upload goes through raylib).</summary>
    internal static bool IsAvailable => Gl != null;

    private static Calls? Find()
    {
        string name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(name, out var lib)) return null;
        nint Get(string f) => NativeLibrary.TryGetExport(lib, f, out var p) ? p : 0;
        nint gen = Get("glGenTextures"), del = Get("glDeleteTextures"), bind = Get("glBindTexture"), store = Get("glPixelStorei"),
            param = Get("glTexParameteri"), image = Get("glTexImage2D"), error = Get("glGetError");
        if (gen == 0 || del == 0 || bind == 0 || store == 0 || param == 0 || image == 0 || error == 0) return null;
        return new Calls
        {
            GenTextures = (delegate* unmanaged<int, uint*, void>)gen,
            DeleteTextures = (delegate* unmanaged<int, uint*, void>)del,
            BindTexture = (delegate* unmanaged<int, uint, void>)bind,
            PixelStorei = (delegate* unmanaged<int, int, void>)store,
            TexParameteri = (delegate* unmanaged<int, int, int, void>)param,
            TexImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)image,
            GetError = (delegate* unmanaged<int>)error,
        };
    }

    /// <summary>
    /// The texture made from an 8-bit RGBA image with more than one level, or null when this path is not available
    /// or GL refused (the caller then uses raylib's upload). Call on the window's thread.
    /// </summary>
    public static RL.Texture2D? Upload(in RL.Image image)
    {
        if (Gl is not { } gl || image.Data == null || image.Mipmaps < 2 || image.Format != RL.PixelFormat.UncompressedR8G8B8A8) return null;
        while (gl.GetError() != 0) { } // errors of earlier calls are not this upload's
        uint id = 0;
        gl.GenTextures(1, &id);
        if (id == 0) return null;
        gl.BindTexture(Texture2D, id);
        gl.PixelStorei(UnpackAlignment, 1);
        gl.TexParameteri(Texture2D, TextureMaxLevel, image.Mipmaps - 1);
        int w = image.Width, h = image.Height;
        var data = (byte*)image.Data;
        for (int level = 0; level < image.Mipmaps; level++)
        {
            gl.TexImage2D(Texture2D, level, Rgba8, w, h, 0, Rgba, UnsignedByte, data);
            data += (long)w * h * 4;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        gl.BindTexture(Texture2D, 0);
        int err = gl.GetError();
        if (err != 0)
        {
            gl.DeleteTextures(1, &id);
            Log.Warning($"Uploading a {image.Width}x{image.Height} picture with its levels failed (GL error 0x{err:X}); using the plain upload");
            return null;
        }
        return new RL.Texture2D { Id = id, Width = image.Width, Height = image.Height, Mipmaps = image.Mipmaps, Format = image.Format };
    }
}
