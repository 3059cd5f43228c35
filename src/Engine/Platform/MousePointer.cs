using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Engine.Core;
using Engine.Input;
using Engine.Platform.MouseButtons;
using Engine.Platform.Symbols;

namespace Engine.Platform;

/// <summary>
/// The mouse as the game's pointer (left button; a touch screen's first touch arrives as the mouse). The engine
/// routes this one pointer, which is what the game's multi-touch switch turned off asks for.
///
/// raylib keeps only the button's state and samples it once a frame, so a press and release that the window system
/// delivers between two frames (a quick click, `xdotool click`, a touchpad tap) leave no trace in it, and neither
/// its gesture nor its event-recording features keep one: both compare the state with the last frame's. So every
/// press and release is taken as the window system delivers it, by the first path that works here
/// (<see cref="ButtonEventPaths"/>): GLFW's mouse-button callback, exported or found in the library's symbol table,
/// or on Windows the window's own procedure. Where none works the pointer falls back to raylib's per-frame state and
/// says so.
/// </summary>
internal sealed class MousePointer : IPointerSource
{
    public MousePointer()
    {
        Path = ButtonEventPaths.Install(ButtonEventPaths.ThisDesktop, TryInstall);
        if (ReceivesEvents)
            Log.Info($"Pointer: mouse buttons arrive as events through {ButtonEventPaths.Describe(Path)}");
        else
            Log.Warning("Pointer: no mouse-button events can be reached; presses are read once a frame, so a click shorter than a frame can be missed");
    }

    /// <summary>How presses and releases arrive here.</summary>
    public ButtonEventPath Path { get; }

    /// <summary>Whether every press and release arrives as an event (else the button is sampled once a frame).</summary>
    public bool ReceivesEvents => Path != ButtonEventPath.PerFrameSampling;

    public Vector2 Position => Raylib.GetMousePosition();

    public bool Held => ReceivesEvents ? ButtonEvents.Held : Raylib.IsMouseButtonDown(MouseButton.Left);

    public void TakeTransitions(List<PointerTransition> into)
    {
        if (ReceivesEvents) ButtonEvents.TakeInto(into);
    }

    /// <summary>raylib adds up the wheel's movement of the frame; this is read once a frame.</summary>
    public float TakeWheel() => Raylib.GetMouseWheelMove();

    private static bool TryInstall(ButtonEventPath path)
    {
        try
        {
            var library = NativeLibrary.Load(Raylib.NativeLibName, typeof(Raylib).Assembly, null);
            switch (path)
            {
                case ButtonEventPath.GlfwExported:
                    return NativeLibrary.TryGetExport(library, "glfwGetCurrentContext", out var current)
                           && NativeLibrary.TryGetExport(library, "glfwSetMouseButtonCallback", out var set)
                           && GlfwButtonCallback.Install(current, set);
                case ButtonEventPath.GlfwElfSymbols or ButtonEventPath.GlfwMachOSymbols:
                    if (!NativeLibrary.TryGetExport(library, "GetWindowHandle", out var exported)) return false;
                    var found = NativeSymbols.Find(exported, "GetWindowHandle", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
                    return found != null && GlfwButtonCallback.Install(found["glfwGetCurrentContext"], found["glfwSetMouseButtonCallback"]);
                case ButtonEventPath.Win32WindowProcedure:
                    return Win32ButtonMessages.Install();
                default:
                    return false;
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
