using System.Numerics;

namespace Salon.Engine.Input;

/// <summary>Where pointer input comes from: the window, or a script/test that drives it.</summary>
public interface IPointerSource
{
    /// <summary>Pointer position in window pixels (y down).</summary>
    Vector2 Position { get; }

    /// <summary>Whether the primary button (or the one touch) is down right now.</summary>
    bool Held { get; }

    /// <summary>Wheel notches turned since the last call (positive: away from the player); read once a frame.</summary>
    float TakeWheel() => 0f;
}

/// <summary>A pointer moved by code: tests and scripted play.</summary>
public sealed class ScriptedPointer : IPointerSource
{
    public Vector2 Position { get; set; }

    public bool Held { get; set; }

    private float _wheel;

    public void Press(Vector2 at) { Position = at; Held = true; }

    public void Release() => Held = false;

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
