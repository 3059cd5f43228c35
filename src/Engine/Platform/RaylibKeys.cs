using Raylib_cs;
using Salon.Engine.Input;

namespace Salon.Engine.Platform;

/// <summary>
/// The window's keyboard. raylib's key state is sampled once a frame, so a key pressed and released between two
/// frames (a quick tap, `xdotool key`) never reads as pressed there; every press also goes into raylib's queue of
/// pressed keys, which is drained once a frame, after the window's events are polled.
/// </summary>
internal sealed class RaylibKeys : IKeySource
{
    private readonly HashSet<KeyboardKey> _pressed = new();

    public bool WasPressed(Key key)
    {
        var code = ToRaylib(key);
        return code != KeyboardKey.Null && (_pressed.Contains(code) || Raylib.IsKeyPressed(code));
    }

    public bool ControlHeld => Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);

    /// <summary>Takes the presses of the events just polled; call once a frame, after the frame has ended.</summary>
    public void TakePresses()
    {
        _pressed.Clear();
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            _pressed.Add((KeyboardKey)code);
    }

    private static KeyboardKey ToRaylib(Key key) => key switch
    {
        Key.Escape => KeyboardKey.Escape,
        Key.F11 => KeyboardKey.F11,
        Key.M => KeyboardKey.M,
        Key.S => KeyboardKey.S,
        Key.Enter => KeyboardKey.Enter,
        _ => KeyboardKey.Null,
    };
}
