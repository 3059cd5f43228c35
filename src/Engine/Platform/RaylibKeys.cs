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
    private readonly List<char> _typed = new();

    public bool WasPressed(Key key)
    {
        var code = ToRaylib(key);
        return code != KeyboardKey.Null && (_pressed.Contains(code) || Raylib.IsKeyPressed(code));
    }

    public bool ControlHeld => Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);

    public bool ShiftHeld => Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);

    public IReadOnlyList<char> Typed => _typed;

    /// <summary>Takes the presses of the events just polled; call once a frame, after the frame has ended.</summary>
    public void TakePresses()
    {
        _pressed.Clear();
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            _pressed.Add((KeyboardKey)code);
        // Typed characters have a queue of their own (the layout applied); characters outside the BMP are dropped.
        _typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is > 0 and < 0x10000 && !char.IsSurrogate((char)c)) _typed.Add((char)c);
    }

    private static KeyboardKey ToRaylib(Key key) => key switch
    {
        Key.Escape => KeyboardKey.Escape,
        Key.F11 => KeyboardKey.F11,
        Key.M => KeyboardKey.M,
        Key.S => KeyboardKey.S,
        Key.Enter => KeyboardKey.Enter,
        Key.Z => KeyboardKey.Z,
        Key.Y => KeyboardKey.Y,
        Key.V => KeyboardKey.V,
        Key.Backspace => KeyboardKey.Backspace,
        _ => KeyboardKey.Null,
    };
}
