using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The currently selected control: the one pressed last. A control sets it before it calls its bound operations,
/// so an operation shared by many buttons can ask which one called it (its name, its sibling index).
/// </summary>
public static class UiSelection
{
    private static Selectable? _current;

    /// <summary>The object of the selected control, or null (none yet, or it was destroyed, or it is of another world).</summary>
    public static SceneObject? Current => CurrentControl?.SceneObject;

    public static Selectable? CurrentControl =>
        _current is { IsDestroyed: false } c && !c.SceneObject.IsDestroyed && c.World == World.Current ? c : null;

    public static void Select(Selectable? control) => _current = control;

    public static void Clear() => _current = null;
}
