using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Platform;

/// <summary>A clip under every scissor of one target, and a frame kept in a render texture copied to the window.</summary>
internal sealed unsafe partial class RaylibGraphicsDevice : IFrameCacheDevice
{
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColorBufferBit = 0x4000;

    private (int X, int Y, int Width, int Height)? _clip;
    private int _clipDepth;

    private bool ClipHere => _clip != null && _targets.Count == _clipDepth;

    // Warm-up draws touch the window's first pixel between frames.
    private bool _unseenPixel;

    public int BackBufferAge => GlxWindow.KnowsBufferAge && !_presentedInPart ? GlxWindow.BufferAge() : BackBufferKept || _presentedInPart ? 1 : 0;

    /// <summary>Found by the window: a present copies the back buffer out and keeps it (where no GLX extension says so).</summary>
    internal bool BackBufferKept { get; set; }

    public RectF? DrawnOutsideFrames => _unseenPixel ? new RectF(0, 0, 2, 2) : null;

    private void NoteUnseenPixel()
    {
        if (_targets.Count == 0) _unseenPixel = true;
    }

    // The last frame was shown by copying parts of the back buffer, which then still holds all of it.
    private bool _presentedInPart;

    /// <summary>The frame drawn went to the screen (<paramref name="inPart"/>: by copying parts of the back buffer, no swap): the back buffer starts from it again.</summary>
    internal void Presented(bool inPart)
    {
        _unseenPixel = false;
        _presentedInPart = inPart;
    }

    public void BeginClip(RectF rect)
    {
        EndMaterialRun();
        _clip = Pixels(rect);
        _clipDepth = _targets.Count;
        Scissor(_clip.Value);
    }

    public void EndClip()
    {
        EndMaterialRun();
        _clip = null;
        NoScissor();
    }

    public void ShowOnScreen(RenderTexture frame)
    {
        EndMaterialRun();
        if (_targets.Count > 0) throw new InvalidOperationException($"Cannot show '{frame.Name}' while '{_targets.Peek().Name}' is the target");
        var h = Handle(frame);
        RL.Rlgl.DrawRenderBatchActive();
        // A scissor left on would clip the copy.
        ResolveClear();
        RL.Rlgl.DisableScissorTest();
        _scissorNow = null;
        Tap?.Scissor(null);
        RL.Rlgl.BindFramebuffer(ReadFramebuffer, h.Id);
        RL.Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        FramebufferCopy.Blit(0, 0, frame.Width, frame.Height, 0, 0, frame.Width, frame.Height, ColorBufferBit);
        RL.Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    /// <summary>The pixels a scissor of <paramref name="rect"/> keeps, as raylib's scissor rounds them.</summary>
    private static (int X, int Y, int Width, int Height) Pixels(RectF rect) =>
        ((int)MathF.Floor(rect.X), (int)MathF.Floor(rect.Y), (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));

    /// <summary>The scissor asked for, inside the clip when one holds for this target.</summary>
    private void ScissorWithin(RectF rect)
    {
        var r = Pixels(rect);
        if (ClipHere)
        {
            var c = _clip!.Value;
            int x0 = Math.Max(r.X, c.X), y0 = Math.Max(r.Y, c.Y);
            int x1 = Math.Min(r.X + r.Width, c.X + c.Width), y1 = Math.Min(r.Y + r.Height, c.Y + c.Height);
            r = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
        Scissor(r);
    }

    private void Scissor((int X, int Y, int Width, int Height) r)
    {
        RL.Raylib.BeginScissorMode(r.X, r.Y, r.Width, r.Height);
        _scissorNow = r;
        Tap?.Scissor(r);
    }

    private void NoScissor()
    {
        RL.Raylib.EndScissorMode();
        _scissorNow = null;
        Tap?.Scissor(null);
    }

    /// <summary>After a scissor ends: the clip again where it holds, else nothing.</summary>
    private void EndScissorWithin()
    {
        if (ClipHere) Scissor(_clip!.Value);
        else NoScissor();
    }

    /// <summary>Another target begun under a clip draws unclipped; the clip comes back with its own target.</summary>
    private void ClipForTarget()
    {
        if (_clip == null) return;
        if (ClipHere) Scissor(_clip.Value);
        else
        {
            RL.Rlgl.DisableScissorTest();
            _scissorNow = null;
            Tap?.Scissor(null);
        }
    }
}

/// <summary>
/// raylib's framebuffer copy: Raylib-cs 7.0.2 binds it without its arguments. raylib hands them to glBlitFramebuffer
/// as they are, so the "sizes" are the far corners.
/// </summary>
internal static partial class FramebufferCopy
{
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    public static partial void Blit(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
