using System.Numerics;

namespace Salon.Engine.Input;

/// <summary>Where pointer input comes from: the window, or a script/test that drives it.</summary>
public interface IPointerSource
{
    /// <summary>Pointer position in window pixels (y down).</summary>
    Vector2 Position { get; }

    /// <summary>Whether the primary button (or the one touch) is down right now.</summary>
    bool Held { get; }
}

/// <summary>A pointer moved by code: tests and scripted play.</summary>
public sealed class ScriptedPointer : IPointerSource
{
    public Vector2 Position { get; set; }

    public bool Held { get; set; }

    public void Press(Vector2 at) { Position = at; Held = true; }

    public void Release() => Held = false;
}

/// <summary>Pointer settings the platform honours.</summary>
public sealed class InputSettings
{
    /// <summary>When off, only one touch is reported.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Whether the system pointer is drawn over the window.</summary>
    public bool CursorVisible { get; set; } = true;
}
