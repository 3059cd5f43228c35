using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Salon.Engine.Core;
using Salon.Engine.Input;

namespace Salon.Engine.Platform;

/// <summary>
/// The mouse as the game's pointer (left button; a touch screen's first touch arrives as the mouse). The engine
/// routes this one pointer, which is what the game's multi-touch switch turned off asks for.
///
/// raylib keeps only the button's state and samples it once a frame, so a press and release that the window system
/// delivers between two frames (a quick click, `xdotool click`, a touchpad tap) leave no trace in it, and neither
/// its gesture nor its event-recording features keep one: both compare the state with the last frame's. Every event
/// does pass through GLFW's mouse-button callback, which raylib sets and Raylib-cs does not expose; the callback is
/// reached through the library's symbol table (<see cref="ElfSymbols"/>), wrapped so raylib's own still runs first,
/// and each left-button press and release is queued with the pointer's place at that moment. Where that is not
/// possible (another platform, a stripped library) the pointer falls back to raylib's per-frame state and says so.
/// </summary>
internal sealed unsafe class MousePointer : IPointerSource
{
    private const int LeftButton = 0;

    private static readonly List<PointerTransition> Queue = new();
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _raylibCallback;
    private static bool _held;

    public MousePointer()
    {
        ReceivesEvents = Install();
        if (!ReceivesEvents)
            Log.Warning("Pointer: GLFW's mouse-button callback is out of reach; presses are read once a frame, so a click shorter than a frame can be missed");
    }

    /// <summary>Whether every press and release arrives as an event (else the button is sampled once a frame).</summary>
    public bool ReceivesEvents { get; }

    public Vector2 Position => Raylib.GetMousePosition();

    public bool Held => ReceivesEvents ? _held : Raylib.IsMouseButtonDown(MouseButton.Left);

    public void TakeTransitions(List<PointerTransition> into)
    {
        if (!ReceivesEvents) return;
        into.AddRange(Queue);
        Queue.Clear();
    }

    /// <summary>raylib adds up the wheel's movement of the frame; this is read once a frame.</summary>
    public float TakeWheel() => Raylib.GetMouseWheelMove();

    /// <summary>Wraps the callback of the window whose context is current (each window opened has its own).</summary>
    private static bool Install()
    {
        if (GlfwInternals.OfCurrentWindow("glfwSetMouseButtonCallback") is not var (window, found)) return false;
        var setCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)found["glfwSetMouseButtonCallback"];
        Queue.Clear();
        _held = Raylib.IsMouseButtonDown(MouseButton.Left);
        var ours = (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton;
        var previous = setCallback(window, ours);
        // Wrapping the same window twice would make raylib's callback ours.
        if (previous != ours) _raylibCallback = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)previous;
        return true;
    }

    /// <summary>GLFW calls this, on the window's thread, for each button event while it polls the window system.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // raylib first, so its button state and everything read through it stay as they were.
        if (_raylibCallback != null) _raylibCallback(window, button, action, mods);
        if (button != LeftButton || (action != 0 && action != 1)) return;
        try
        {
            _held = action == 1;
            // raylib has already taken every motion before this event, so this is where the button went.
            Queue.Add(new PointerTransition(_held, Raylib.GetMousePosition()));
        }
        catch (Exception)
        {
            // Nothing may unwind into native code; a lost event is the worst that can happen here.
        }
    }
}
