using System.Numerics;

namespace Engine.Scripting;

public enum ScriptStepKind { Wait, Tap, Press, DragTo, Release, UntilScene, UntilActive, Screenshot, ExpectLog, Key }

/// <summary>
/// One step of a play script, as written: its number (from 1), the line it starts on and its text, which failure
/// messages quote. A step aims either at a named object (<see cref="TargetName"/>) or a world point.
/// </summary>
public sealed record ScriptStep(int Number, int Line, string Text, ScriptStepKind Kind)
{
    /// <summary>Seconds to wait, to drag, or the time limit of an until/expect step.</summary>
    public float Seconds { get; init; }

    public string? TargetName { get; init; }

    public Vector2? TargetPoint { get; init; }

    public bool HasTarget => TargetName != null || TargetPoint != null;

    /// <summary>Scene index for until_scene.</summary>
    public int Scene { get; init; }

    /// <summary>The key a key step presses, with the modifiers held for it.</summary>
    public Input.KeyChord? Chord { get; init; }

    /// <summary>File for screenshot, text for expect_log.</summary>
    public string Argument { get; init; } = "";

    public string Describe() => $"step {Number} (line {Line}) \"{Text}\"";
}
