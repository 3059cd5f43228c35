using System.Numerics;
using Salon.Engine.Core;
using Salon.Engine.Input;
using Salon.Engine.UI;

namespace Salon.Engine.Scripting;

/// <summary>Where a script step aims: the window-pixel centre of a named object, or of a world point.</summary>
public static class ScriptTargets
{
    /// <summary>
    /// An object by name (anywhere in the world) or by path ("Canvas/Panel/Play"). A UI element aims at the centre
    /// of its rectangle; a world object at its collider's centre, else its sprite's bounds, else its position.
    /// </summary>
    public static SceneObject? Find(World world, string name) =>
        name.Contains('/') ? world.FindPath(name) ?? world.Find(name) : world.Find(name);

    public static Vector2 ScreenPointOf(World world, SceneObject obj)
    {
        if (UiLayout.TryGet(obj, out var element)) return element.ScreenCentre;
        if (obj.GetBehaviour<BoxCollider2D>() is { } collider) return world.MainCamera.WorldToScreen(collider.WorldCentre);
        if (WorldBounds.CentreOf(obj) is { } centre) return world.MainCamera.WorldToScreen(new Vector3(centre, 0f));
        return world.MainCamera.WorldToScreen(obj.Transform.Position);
    }

    public static Vector2 ScreenPointOf(World world, Vector2 worldPoint) =>
        world.MainCamera.WorldToScreen(new Vector3(worldPoint, 0f));
}
