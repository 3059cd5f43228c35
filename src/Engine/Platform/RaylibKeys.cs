using Raylib_cs;
using Engine.Input;

namespace Engine.Platform;

/// <summary>
/// The window's keyboard. raylib's key state is sampled once a frame, so a key pressed and released between two
/// frames (a quick tap, `xdotool key ctrl+s`) never reads as pressed or held there; every press also goes into
/// raylib's queue of pressed keys, which is drained once a frame, after the window's events are polled. A Control
/// in that queue, or one let go since the last frame, counts as held: a quick Ctrl+S brings both keys in one batch
/// of events, and Control is often up again by the time the frame looks.
/// </summary>
internal sealed class RaylibKeys : IKeySource
{
    private static readonly KeyboardKey[] ControlKeys = [KeyboardKey.LeftControl, KeyboardKey.RightControl];

    private readonly HashSet<KeyboardKey> _pressed = new();
    private readonly List<char> _typed = new();
    private readonly IRawKeys _raw;

    public RaylibKeys() : this(RaylibRawKeys.Instance) { }

    internal RaylibKeys(IRawKeys raw) => _raw = raw;

    public bool WasPressed(Key key)
    {
        var code = ToRaylib(key);
        return code != KeyboardKey.Null && (_pressed.Contains(code) || _raw.IsPressed(code));
    }

    public bool ControlHeld
    {
        get
        {
            foreach (var key in ControlKeys)
                if (_raw.IsDown(key) || _raw.IsReleased(key) || _pressed.Contains(key)) return true;
            return false;
        }
    }

    public bool ShiftHeld => _raw.IsDown(KeyboardKey.LeftShift) || _raw.IsDown(KeyboardKey.RightShift);

    public IReadOnlyList<char> Typed => _typed;

    /// <summary>Takes the presses of the events just polled; call once a frame, after the frame has ended.</summary>
    public void TakePresses()
    {
        _pressed.Clear();
        for (int code = _raw.NextQueued(); code != 0; code = _raw.NextQueued())
            _pressed.Add((KeyboardKey)code);
        // Typed characters have a queue of their own (the layout applied); characters outside the BMP are dropped.
        _typed.Clear();
        for (int c = _raw.NextTyped(); c != 0; c = _raw.NextTyped())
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

/// <summary>raylib's key state as of the last poll of the window's events, and its queues of pressed keys and typed characters.</summary>
internal interface IRawKeys
{
    bool IsDown(KeyboardKey key);

    /// <summary>Went down in the last poll.</summary>
    bool IsPressed(KeyboardKey key);

    /// <summary>Was down before the last poll and is up after it.</summary>
    bool IsReleased(KeyboardKey key);

    /// <summary>The next key of the queue of presses, 0 when it is empty.</summary>
    int NextQueued();

    /// <summary>The next character of the queue of typed characters, 0 when it is empty.</summary>
    int NextTyped();
}

internal sealed class RaylibRawKeys : IRawKeys
{
    public static readonly RaylibRawKeys Instance = new();

    public bool IsDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public bool IsPressed(KeyboardKey key) => Raylib.IsKeyPressed(key);

    public bool IsReleased(KeyboardKey key) => Raylib.IsKeyReleased(key);

    public int NextQueued() => Raylib.GetKeyPressed();

    public int NextTyped() => Raylib.GetCharPressed();
}
