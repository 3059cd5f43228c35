using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Engine.Scripting;

/// <summary>Where a script step aims: the window-pixel centre of a named object, or of a world point.</summary>
public static class ScriptTargets
{
    /// <summary>An object by name (anywhere in the world) or by path ("Canvas/Panel/Play").</summary>
    public static SceneObject? Find(World world, string name)
    {
        var slash = name.IndexOf('/');
        if (slash < 0) return world.Find(name);
        // A path from a root, or from the first object with the path's first name ("Panel/Play").
        return world.FindPath(name) ?? world.Find(name[..slash])?.FindChild(name[(slash + 1)..]);
    }

    /// <summary>A UI element's rectangle centre; a world object's collider centre, else its sprite's centre, else its position.</summary>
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
