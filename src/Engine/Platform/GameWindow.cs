using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;
using Engine.Input;
using Engine.Rendering;

namespace Engine.Platform;

/// <summary>How the window opens.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>The window's caption; by default the running program's name.</summary>
    public string Title { get; init; } = Assembly.GetEntryAssembly()?.GetName().Name ?? "Window";

    /// <summary>A PNG shown as the window's icon, when given and readable.</summary>
    public string? IconPath { get; init; }

    /// <summary>No visible window, still a real GL context (scripted runs, pixel tests).</summary>
    public bool Hidden { get; init; }

    public bool Resizable { get; init; } = true;

    /// <summary>Frames per second the loop waits for; 0 runs unthrottled.</summary>
    public int TargetFps { get; init; } = 60;

    public bool VSync { get; init; }
}

/// <summary>What <see cref="GameWindow.FindDisplay"/> found.</summary>
public enum DisplayKind
{
    /// <summary>A window can open (an X display on Linux; the desktop elsewhere).</summary>
    Usable,

    /// <summary>No display at all (a console, a service, a build machine).</summary>
    None,

    /// <summary>A Wayland session without XWayland: WAYLAND_DISPLAY is set, DISPLAY is not.</summary>
    WaylandOnly,
}

/// <summary>
/// The native window with its GL context, graphics device, mouse pointer and (when present) audio device.
/// Everything here must be called on the thread that opened it.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private readonly RaylibGraphicsDevice _device;
    private readonly RaylibKeys _keys;
    private bool _disposed;

    private GameWindow(WindowOptions options, RaylibGraphicsDevice device, RaylibKeys keys)
    {
        Options = options;
        _device = device;
        _keys = keys;
    }

    public WindowOptions Options { get; private set; }

    public IGraphicsDevice Device => _device;

    /// <summary>Made at its first use, so what it logs about the mouse's buttons reaches a log opened after the window.</summary>
    public IPointerSource Pointer => _pointer ??= new MousePointer();

    private MousePointer? _pointer;

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    /// <summary>Textures from files on the GPU now, and render textures not yet released (soak checks).</summary>
    public (int Files, int RenderTextures) LiveTextures => (_device.LiveTextureCount, _device.LiveRenderTextureCount);

    /// <summary>The window's close button or the OS asked to quit, or another program destroyed the window.</summary>
    public bool ShouldClose
    {
        get
        {
            // While the window's pixels are still to be read back, the X server is asked each frame whether the window is there.
            bool readAhead = _probe is ProbeStep.FirstMark or ProbeStep.SecondMark;
            if (!X11WindowLoss.WindowLost && !(readAhead && GlxWindow.WindowGone())) return Raylib.WindowShouldClose();
            X11WindowLoss.ReportOnce();
            return true;
        }
    }

    /// <summary>Seconds the last frame took (for the simulation's frame time).</summary>
    public float FrameTime => _ownPace ? (float)_frameTime : Raylib.GetFrameTime();

    // Frames paced here rather than by raylib, so a frame that presents nothing waits for its moment all the same.
    private bool _ownPace;
    private readonly Stopwatch _paceClock = new();
    private double _nextTick, _lastFrameEnd, _frameTime;

    /// <summary>
    /// From now on the loop keeps the target frame rate itself, sleeping (raylib's own wait ends in a busy loop) and
    /// presenting only the frames <see cref="EndFrame"/> is asked to; the window tells when it lost its pixels.
    /// </summary>
    public void PaceFramesHere()
    {
        if (Options.TargetFps <= 0 || _ownPace) return;
        _ownPace = true;
        Raylib.SetTargetFPS(0);
        _paceClock.Restart();
        _nextTick = _lastFrameEnd = 0;
        _frameTime = 1.0 / Options.TargetFps;
        // Found over the first two frames rather than by two presents of their own before the first (start-up waits for none).
        if (GlxWindow.KnowsBufferAge) LogPresentation();
        else _probe = ProbeStep.FirstMark;
        if (!WindowRefresh.Available) Core.Log.Warning("Window: GLFW's refresh callback is out of reach; a window uncovered at rest shows its old pixels until something moves");
    }

    private void LogPresentation() =>
        Core.Log.Info((GlxWindow.KnowsBufferAge ? $"Window: the back buffer's age is known (GLX_EXT_buffer_age), now {GlxWindow.BufferAge()}"
            : $"Window: the back buffer is {(_device.BackBufferKept ? "kept" : "not known to be kept")} across presents")
            + (GlxWindow.CopiesRegions ? "; frames changed in part are shown by copying the changed parts" : ""));

    /// <summary>
    /// How far the window is in finding out whether a present keeps the back buffer, with the frames themselves: the
    /// first two frames after <see cref="PaceFramesHere"/> are presented whole, each with the first pixel set a few
    /// levels apart (as <see cref="FindWhetherPresentsKeepTheBackBuffer"/> does on a black window), the back buffer's
    /// first pixel is read after the second, and the next frame is drawn whole again over the marks. Until then the
    /// back buffer counts as not kept.
    /// </summary>
    private enum ProbeStep { None, FirstMark, SecondMark, MarksShown }

    private ProbeStep _probe;

    /// <summary>The mark of a probe's frame: its first pixel cleared to a colour a few levels from black.</summary>
    private void MarkFirstPixel(int level)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode(0, 0, 1, 1);
        Raylib.ClearBackground(new Color(level, 0, 0, 255));
        Raylib.EndScissorMode();
    }

    private void AfterProbePresent()
    {
        if (_probe == ProbeStep.FirstMark)
        {
            _probe = ProbeStep.SecondMark;
            return;
        }
        int h = Raylib.GetRenderHeight();
        _device.BackBufferKept = Raylib.GetRenderWidth() >= 2 && h >= 2 && GlFunctions.ReadPixel(0, h - 1) is (16, 0, 0);
        _probe = ProbeStep.MarksShown;
        LogPresentation();
    }

    /// <summary>
    /// Two presents of a black window whose first pixel differs by a few levels: a present that copies the back buffer
    /// out and keeps it (software GL on X11) leaves the second in it; one that exchanges buffers, the first; any other
    /// kind, anything. Read back once, before the first frame.
    /// </summary>
    public void FindWhetherPresentsKeepTheBackBuffer()
    {
        if (!GlxWindow.KnowsBufferAge) _device.BackBufferKept = BackBufferKeptAcrossPresents();
    }

    private static bool BackBufferKeptAcrossPresents()
    {
        for (int i = 1; i <= 2; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.DrawRectangle(0, 0, 1, 1, new Color(i * 8, 0, 0, 255));
            Raylib.EndDrawing();
        }
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (w < 2 || h < 2 || GlFunctions.ReadPixel(0, h - 1) is not { } first || GlFunctions.ReadPixel(w / 2, h / 2) is not { } middle) return false;
        return first == (16, 0, 0) && middle == (0, 0, 0);
    }

    /// <summary>
    /// Whether the window may no longer show the last frame presented: resized, uncovered, shown again, or marked
    /// while it finds out how presents treat the back buffer.
    /// </summary>
    public bool TakePixelsLost()
    {
        bool lost = _probe != ProbeStep.None;
        if (_probe == ProbeStep.MarksShown) _probe = ProbeStep.None;
        lost |= WindowRefresh.TakeRequest();
        lost |= Raylib.IsWindowResized();
        bool minimized = Raylib.IsWindowMinimized();
        lost |= _wasMinimized && !minimized;
        _wasMinimized = minimized;
        return lost;
    }

    private bool _wasMinimized;

    /// <summary>Whether a window can open here (raylib crashes in <c>InitWindow</c> without a display it can use).</summary>
    public static bool DisplayAvailable() => FindDisplay() == DisplayKind.Usable;

    /// <summary>
    /// The display this process can open a window on. On Linux and BSD that is an X server named by DISPLAY:
    /// raylib's bundled GLFW is built for X11 only, so a Wayland session serves only through XWayland's DISPLAY.
    /// </summary>
    public static DisplayKind FindDisplay() => DisplayKindOf(
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), NativeEnv.Get("DISPLAY"), NativeEnv.Get("WAYLAND_DISPLAY"));

    internal static DisplayKind DisplayKindOf(bool needsX11, string? display, string? waylandDisplay)
    {
        if (!needsX11 || !string.IsNullOrEmpty(display)) return DisplayKind.Usable;
        return string.IsNullOrEmpty(waylandDisplay) ? DisplayKind.None : DisplayKind.WaylandOnly;
    }

    /// <summary>Opens the window; throws <see cref="InvalidOperationException"/> when there is no display.</summary>
    public static GameWindow Open(WindowOptions? options = null)
    {
        options ??= new WindowOptions();
        var display = FindDisplay();
        if (display != DisplayKind.Usable)
            throw new InvalidOperationException(display == DisplayKind.WaylandOnly
                ? "No X11 display: raylib's GLFW speaks X11 only; in a Wayland session XWayland provides DISPLAY"
                : "No display: set DISPLAY (a virtual X server will do)");
        ConfigFlags flags = 0;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        // GLFW's hidden functions are found in raylib's file while the window opens (the set-up below needs them).
        _ = Task.Run(GlfwInternals.ReadAhead);
        QuietNativeLog();
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (no GL 3.3 context?)");
        Raylib.SetWindowMinSize(320, 180);
        SetIcon(options.IconPath);
        var keys = new RaylibKeys();
        Keyboard.Source = keys;
        Clipboard.Source = new RaylibClipboard();
        WindowControl.Current = new RaylibWindowControl();
        Raylib.SetTargetFPS(options.TargetFps);
        Raylib.SetExitKey(KeyboardKey.Null);
        X11WindowLoss.Install();
        WindowRefresh.Install();
        GlxWindow.Install();
        return new GameWindow(options, new RaylibGraphicsDevice(), keys);
    }

    /// <summary>
    /// Gives a window opened before its options were known (hidden: start-up opens it while it reads its command
    /// line) its title, size, icon and frame rate, and shows it unless they say hidden. The flags a window is made
    /// with (resizable, vsync) stay as they were.
    /// </summary>
    public GameWindow Configure(WindowOptions options)
    {
        if (options.Title != Options.Title) Raylib.SetWindowTitle(options.Title);
        if ((options.Width, options.Height) != (Options.Width, Options.Height)) Raylib.SetWindowSize(options.Width, options.Height);
        SetIcon(options.IconPath);
        Raylib.SetTargetFPS(options.TargetFps);
        if (Options.Hidden && !options.Hidden) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        else if (!Options.Hidden && options.Hidden) Raylib.SetWindowState(ConfigFlags.HiddenWindow);
        Options = options with { Resizable = Options.Resizable, VSync = Options.VSync };
        return this;
    }

    private static void SetIcon(string? path)
    {
        if (path == null || !File.Exists(path)) return;
        var image = Raylib.LoadImage(path);
        if (image.Width == 0) return;
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>raylib prints warnings and errors only (its info lines would drown the game's log).</summary>
    private static readonly object NativeLogGate = new();
    private static int _errorsOnly;

    internal static void QuietNativeLog()
    {
        lock (NativeLogGate) Raylib.SetTraceLogLevel(_errorsOnly > 0 ? TraceLogLevel.Error : TraceLogLevel.Warning);
    }

    /// <summary>
    /// Native warnings off until disposed (the audio device opens beside the window on a worker, and its expected
    /// failure without a sound card is reported in one line of its own).
    /// </summary>
    internal static IDisposable NativeErrorsOnly()
    {
        lock (NativeLogGate)
        {
            _errorsOnly++;
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        }
        return new NativeLogScope();
    }

    private sealed class NativeLogScope : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            lock (NativeLogGate) _errorsOnly--;
            QuietNativeLog();
        }
    }

    /// <summary>Starts drawing a frame.</summary>
    public void BeginFrame()
    {
        Raylib.BeginDrawing();
        _device.BeginFrame();
    }

    /// <summary>
    /// Draws into the back buffer without showing it, its draws handed to the GL (a warm-up before the first frame:
    /// the next frame clears it).
    /// </summary>
    public void DrawUnseen(Action<IGraphicsDevice> draw)
    {
        _device.BeginFrame();
        try { draw(_device); }
        finally
        {
            _device.EndFrame();
            Rlgl.DrawRenderBatchActive();
        }
    }

    /// <summary>
    /// Ends the frame and shows it, unless <paramref name="present"/> is false (waits for the target frame rate). A frame
    /// redrawn in the back buffer only inside <paramref name="changed"/> is shown by copying those parts where the
    /// window can (no swap: the back buffer keeps the whole frame).
    /// </summary>
    public void EndFrame(bool present = true, IReadOnlyList<RectF>? changed = null)
    {
        _device.EndFrame();
        bool inPart = present && changed != null && GlxWindow.CopiesRegions;
        if (_ownPace)
        {
            // The frame's drawing handed to the GL first, so a software rasterizer works while the loop waits.
            if (present) GlFunctions.Flush();
            var wait = _nextTick - _paceClock.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
        if (inPart)
        {
            Rlgl.DrawRenderBatchActive();
            int height = Raylib.GetRenderHeight();
            foreach (var r in changed!)
                GlxWindow.CopyRegion((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height), height);
            Raylib.PollInputEvents();
            _device.Presented(inPart: true);
        }
        else if (present)
        {
            bool probing = _probe is ProbeStep.FirstMark or ProbeStep.SecondMark;
            if (probing) MarkFirstPixel(_probe == ProbeStep.FirstMark ? 8 : 16);
            Raylib.EndDrawing();
            _device.Presented(inPart: false);
            if (probing) AfterProbePresent();
        }
        else Raylib.PollInputEvents();
        _keys.TakePresses();
        if (_ownPace)
        {
            double end = _paceClock.Elapsed.TotalSeconds;
            _frameTime = end - _lastFrameEnd;
            _lastFrameEnd = end;
            // On time: the next tick one period on; late by more than a frame: at once, with no burst to catch up.
            _nextTick = Math.Max(_nextTick + 1.0 / Options.TargetFps, end);
        }
    }

    /// <summary>Shows or hides the system pointer as the game's input settings ask (checked every frame).</summary>
    public void Apply(InputSettings settings)
    {
        if (settings.CursorVisible == _cursorShown) return;
        _cursorShown = settings.CursorVisible;
        if (_cursorShown) Raylib.ShowCursor(); else Raylib.HideCursor();
    }

    private bool _cursorShown = true;

    /// <summary>The letterboxed 16:9 viewport of the current window size.</summary>
    public Viewport Letterbox() => Viewport.Letterbox(Width, Height);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Keyboard.Source = Keyboard.None;
        Clipboard.Source = new InMemoryClipboard();
        WindowControl.Current = WindowControl.None;
        _device.ReleaseAll();
        Raylib.CloseWindow();
    }
}

/// <summary>GL functions raylib does not pass on, from the GL library where it can be found.</summary>
internal static unsafe class GlFunctions
{
    private const int Rgba = 0x1908, UnsignedByte = 0x1401;

    private static readonly IntPtr Library = Load();
    private static readonly delegate* unmanaged[Cdecl]<int, int, int, int, int, int, byte*, void> ReadPixels =
        (delegate* unmanaged[Cdecl]<int, int, int, int, int, int, byte*, void>)Export("glReadPixels");
    private static readonly delegate* unmanaged[Cdecl]<void> FlushGl = (delegate* unmanaged[Cdecl]<void>)Export("glFlush");
    private static readonly delegate* unmanaged[Cdecl]<void> FinishGl = (delegate* unmanaged[Cdecl]<void>)Export("glFinish");

    /// <summary>
    /// One pixel of what is being drawn (bottom-up window coordinates), or null without the GL library or once the
    /// window is gone. Software GL reads the window's buffer through the X server and crashes on a window another
    /// program destroyed, so the drawing is finished first (milliseconds in which that can happen) and the window
    /// asked for just before the read.
    /// </summary>
    public static (byte R, byte G, byte B)? ReadPixel(int x, int y)
    {
        if (ReadPixels == null) return null;
        Rlgl.DrawRenderBatchActive();
        if (FinishGl != null) FinishGl();
        if (GlxWindow.WindowGone()) return null;
        byte* rgba = stackalloc byte[4];
        ReadPixels(x, y, 1, 1, Rgba, UnsignedByte, rgba);
        return (rgba[0], rgba[1], rgba[2]);
    }

    /// <summary>raylib's batch and then the GL's queue handed on (drawing starts; nothing waits for it).</summary>
    public static void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        if (FlushGl != null) FlushGl();
    }

    private static IntPtr Export(string name) =>
        Library != IntPtr.Zero && NativeLibrary.TryGetExport(Library, name, out var fn) ? fn : IntPtr.Zero;

    private static IntPtr Load()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            if (NativeLibrary.TryLoad(name, out var lib)) return lib;
        return IntPtr.Zero;
    }
}

/// <summary>The C library's environment, which native code (GLFW, raylib) reads; .NET's own copy does not reach it.</summary>
public static partial class NativeEnv
{
    public static string? Get(string name) =>
        OperatingSystem.IsWindows() ? Environment.GetEnvironmentVariable(name) : Marshal.PtrToStringUTF8(getenv(name));

    public static void Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (!OperatingSystem.IsWindows()) setenv(name, value, 1);
    }

    public static void Unset(string name)
    {
        Environment.SetEnvironmentVariable(name, null);
        if (!OperatingSystem.IsWindows()) unsetenv(name);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr getenv(string name);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
