using Raylib_cs;
using Salon.Engine.Input;

namespace Salon.Engine.Platform;

/// <summary>The window's keyboard.</summary>
internal sealed class RaylibKeys : IKeySource
{
    public bool WasPressed(Key key) => Raylib.IsKeyPressed(key switch
    {
        Key.Escape => KeyboardKey.Escape,
        Key.F11 => KeyboardKey.F11,
        Key.M => KeyboardKey.M,
        Key.S => KeyboardKey.S,
        Key.Enter => KeyboardKey.Enter,
        _ => KeyboardKey.Null,
    });

    public bool ControlHeld => Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
}
