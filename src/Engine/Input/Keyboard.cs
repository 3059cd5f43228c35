namespace Engine.Input;

/// <summary>The keys the engine and its games listen to.</summary>
public enum Key
{
    Escape,
    F11,
    M,
    S,
    Enter,
    Z,
    Y,
    V,
    Backspace,
}

/// <summary>Where key presses come from: the window, or a test that drives them.</summary>
public interface IKeySource
{
    /// <summary>The key went down since the last frame.</summary>
    bool WasPressed(Key key);

    /// <summary>A Control key (either side) is held.</summary>
    bool ControlHeld { get; }

    /// <summary>A Shift key (either side) is held.</summary>
    bool ShiftHeld => false;

    /// <summary>The characters typed since the last frame, in order (the keyboard layout applied).</summary>
    IReadOnlyList<char> Typed => [];
}

/// <summary>The key source of this process (none until the window opens one).</summary>
public static class Keyboard
{
    /// <summary>No keyboard: nothing is ever pressed.</summary>
    public static IKeySource None => NoKeys.Instance;

    public static IKeySource Source { get; set; } = NoKeys.Instance;

    /// <summary>
    /// The text field that takes typed characters now, or null. While one does, a letter key alone is typing, not a
    /// shortcut (M must not mute the game while a code is typed); chords with Ctrl still count.
    /// </summary>
    public static object? TextOwner { get; set; }

    public static bool WasPressed(Key key) => !(TextOwner != null && IsLetter(key)) && Source.WasPressed(key);

    /// <summary>Ctrl held and <paramref name="key"/> pressed this frame.</summary>
    public static bool WasChorded(Key key) => Source.ControlHeld && Source.WasPressed(key);

    private static bool IsLetter(Key key) => key is Key.M or Key.S or Key.Z or Key.Y or Key.V;

    private sealed class NoKeys : IKeySource
    {
        public static readonly NoKeys Instance = new();

        public bool WasPressed(Key key) => false;

        public bool ControlHeld => false;
    }
}

/// <summary>Keys pressed by code for the next frame of a world: tests and scripted play.</summary>
public sealed class ScriptedKeys : IKeySource, Engine.Core.IFrameHook
{
    Engine.Core.FramePhase Engine.Core.IFrameHook.Phase => Engine.Core.FramePhase.End;

    void Engine.Core.IFrameHook.RunFrame(Engine.Core.World world, float deltaTime) => Forget();

    private readonly HashSet<Key> _pressed = new();
    private readonly List<char> _typed = new();

    /// <summary>Presses and typed text are seen by the world's next frame and forgotten when it ends.</summary>
    public ScriptedKeys(Engine.Core.World world) => world.Services.Add(this);

    public bool ControlHeld { get; set; }

    public bool ShiftHeld { get; set; }

    public IReadOnlyList<char> Typed => _typed;

    public void Press(params Key[] keys)
    {
        foreach (var k in keys) _pressed.Add(k);
    }

    /// <summary>Types <paramref name="text"/> for the next frame, as a keyboard would deliver it.</summary>
    public void Type(string text) => _typed.AddRange(text);

    public bool WasPressed(Key key) => _pressed.Contains(key);

    private void Forget()
    {
        _pressed.Clear();
        _typed.Clear();
    }
}
