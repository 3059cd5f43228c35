using System.Numerics;

namespace Engine.Input;

/// <summary>A press (<see cref="Down"/>) or release of the pointer, and where it happened, in window pixels.</summary>
public readonly record struct PointerTransition(bool Down, Vector2 Position);

/// <summary>Where pointer input comes from: the window, or a script/test that drives it.</summary>
public interface IPointerSource
{
    /// <summary>Pointer position in window pixels (y down).</summary>
    Vector2 Position { get; }

    /// <summary>Whether the primary button (or the one touch) is down right now.</summary>
    bool Held { get; }

    /// <summary>
    /// Moves the presses and releases since the last call, oldest first, into <paramref name="into"/>, so a press and
    /// release that both came between two frames are not lost. A source that only knows <see cref="Held"/> adds
    /// nothing; the router then reads changes of <see cref="Held"/>.
    /// </summary>
    void TakeTransitions(List<PointerTransition> into);

    /// <summary>Wheel notches turned since the last call (positive: away from the player); read once a frame.</summary>
    float TakeWheel() => 0f;
}

/// <summary>A pointer moved by code: tests and scripted play.</summary>
public sealed class ScriptedPointer : IPointerSource
{
    private readonly List<PointerTransition> _pending = new();
    private bool _held;

    public Vector2 Position { get; set; }

    public bool Held
    {
        get => _held;
        set
        {
            if (_held == value) return;
            _held = value;
            _pending.Add(new PointerTransition(value, Position));
        }
    }

    private float _wheel;

    public void Press(Vector2 at) { Position = at; Held = true; }

    public void Release() => Held = false;

    /// <summary>A press and its release before the next frame, as a quick click arrives from the window system.</summary>
    public void Click(Vector2 at) { Press(at); Release(); }

    public void TakeTransitions(List<PointerTransition> into)
    {
        into.AddRange(_pending);
        _pending.Clear();
    }

    /// <summary>Turns the wheel; the next frame sees the notches.</summary>
    public void Wheel(float notches) => _wheel += notches;

    public float TakeWheel()
    {
        var w = _wheel;
        _wheel = 0f;
        return w;
    }
}

/// <summary>Pointer settings the platform honours.</summary>
public sealed class InputSettings
{
    /// <summary>When off, only one touch is reported.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Whether the system pointer is drawn over the window.</summary>
    public bool CursorVisible { get; set; } = true;
}
