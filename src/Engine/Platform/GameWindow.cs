using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Salon.Engine.Input;
using Salon.Engine.Rendering;

namespace Salon.Engine.Platform;

/// <summary>How the window opens.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "Salon";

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
        Pointer = new MousePointer();
    }

    public WindowOptions Options { get; }

    public IGraphicsDevice Device => _device;

    public IPointerSource Pointer { get; }

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    /// <summary>Textures from files on the GPU now, and render textures not yet released (soak checks).</summary>
    public (int Files, int RenderTextures) LiveTextures => (_device.LiveTextureCount, _device.LiveRenderTextureCount);

    /// <summary>The window's close button or the OS asked to quit, or another program destroyed the window.</summary>
    public bool ShouldClose
    {
        get
        {
            if (!X11WindowLoss.WindowLost) return Raylib.WindowShouldClose();
            X11WindowLoss.ReportOnce();
            return true;
        }
    }

    /// <summary>Seconds the last frame took (for the simulation's frame time).</summary>
    public float FrameTime => Raylib.GetFrameTime();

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
                : "No display: set DISPLAY, or run under Xvfb");
        ConfigFlags flags = 0;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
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
        return new GameWindow(options, new RaylibGraphicsDevice(), keys);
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

    /// <summary>Ends the frame and shows it (waits for the target frame rate).</summary>
    public void EndFrame()
    {
        _device.EndFrame();
        Raylib.EndDrawing();
        _keys.TakePresses();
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
