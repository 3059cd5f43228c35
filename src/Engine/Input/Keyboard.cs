namespace Salon.Engine.Input;

/// <summary>The keys the engine and its games listen to.</summary>
public enum Key
{
    Escape,
    F11,
    M,
    S,
    Enter,
}

/// <summary>Where key presses come from: the window, or a test that drives them.</summary>
public interface IKeySource
{
    /// <summary>The key went down since the last frame.</summary>
    bool WasPressed(Key key);

    /// <summary>A Control key (either side) is held.</summary>
    bool ControlHeld { get; }
}

/// <summary>The key source of this process (none until the window opens one).</summary>
public static class Keyboard
{
    /// <summary>No keyboard: nothing is ever pressed.</summary>
    public static IKeySource None => NoKeys.Instance;

    public static IKeySource Source { get; set; } = NoKeys.Instance;

    public static bool WasPressed(Key key) => Source.WasPressed(key);

    /// <summary>Ctrl held and <paramref name="key"/> pressed this frame.</summary>
    public static bool WasChorded(Key key) => Source.ControlHeld && Source.WasPressed(key);

    private sealed class NoKeys : IKeySource
    {
        public static readonly NoKeys Instance = new();

        public bool WasPressed(Key key) => false;

        public bool ControlHeld => false;
    }
}

/// <summary>Keys pressed by code for the next frame of a world: tests and scripted play.</summary>
public sealed class ScriptedKeys : IKeySource
{
    private readonly HashSet<Key> _pressed = new();

    /// <summary>Presses are seen by the world's next frame and forgotten when it ends.</summary>
    public ScriptedKeys(Salon.Engine.Core.World world) => world.FrameEnded += _pressed.Clear;

    public bool ControlHeld { get; set; }

    public void Press(params Key[] keys)
    {
        foreach (var k in keys) _pressed.Add(k);
    }

    public bool WasPressed(Key key) => _pressed.Contains(key);
}
