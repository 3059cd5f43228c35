using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Scripting;

/// <summary>The centre of what an object draws in the world, when it draws a sprite.</summary>
internal static class WorldBounds
{
    public static Vector2? CentreOf(SceneObject obj) =>
        obj.GetBehaviour<SpriteRenderer>() is { Sprite: not null } r ? r.Bounds.Center : null;
}
